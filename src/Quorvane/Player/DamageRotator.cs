using System.Numerics;
using Quorvane.EnemyAi;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Management;

namespace Quorvane.Player;

/// <summary>
/// An object that orbits <see cref="rotateAround"/> about the world's forward axis and strikes the
/// first <see cref="Ai"/> enemy it touches for <see cref="PlayerManager.Damage"/> plus
/// <see cref="damage"/>, then removes itself. Other contacts do nothing.
/// </summary>
public class DamageRotator : Component
{
    /// <summary>The centre of the orbit.</summary>
    public SceneObject? rotateAround;
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;
    /// <summary>The rotator's own damage, added to <see cref="PlayerManager.Damage"/>.</summary>
    public int damage;
    private bool _struck;

    protected override void OnFrame()
    {
        if (rotateAround == null) return;
        Transform.RotateAround(rotateAround.Transform.Position, Vector3.UnitZ, rotateSpeed * Time.DeltaTime);
    }

    protected override void OnContactEnter(Contact contact)
    {
        // The removal waits for the end of the frame; a second enemy touched meanwhile is spared.
        if (_struck) return;
        var other = contact.Other;
        if (!other.CompareTag("Enemy") || !other.TryGetComponent(out Ai ai)) return;
        _struck = true;
        ai.TakeDamage(Managers.Player.Damage + damage);
        SceneObject.Destroy(Owner);
    }
}
