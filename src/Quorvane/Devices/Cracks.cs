using System.Collections;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Devices;

/// <summary>
/// A breakable crack: the first hit by a projectile tagged "Bullet", or the "Operate" message, enables
/// its animator (the breaking animation) and one second later removes its collider and animator.
/// </summary>
public class Cracks : Component
{
    /// <summary>Seconds from the break to removing the collider and animator.</summary>
    public const float BreakTime = 1f;

    private Animator? _animator;
    private Collider? _collider;
    private bool _collided;

    /// <summary>Finds the animator and collider of its object.</summary>
    protected override void OnStarted()
    {
        _animator = GetComponent<Animator>();
        _collider = GetComponent<Collider>();
    }

    /// <summary>The first hit by a "Bullet" breaks the crack.</summary>
    protected override void OnContactEnter(Contact contact)
    {
        if (!contact.Other.CompareTag("Bullet") || _collided) return;
        _collided = true;
        Operate();
    }

    /// <summary>Breaks the crack (the receiver of the "Operate" message).</summary>
    public void Operate() => StartRoutine(Breaking());

    private IEnumerator Breaking()
    {
        if (_animator != null && _animator.IsAlive) _animator.Enabled = true;
        yield return WaitSeconds.For(BreakTime);
        SceneObject.Destroy(_collider);
        SceneObject.Destroy(_animator);
    }
}
