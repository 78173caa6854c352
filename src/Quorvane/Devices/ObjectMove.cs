using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Devices;

/// <summary>
/// A carried device: each hit by an object tagged "ActivateBullet" (contact or trigger entry) toggles
/// it between resting and carried. Picked up, it becomes a child of the carry point (the object
/// tagged "MovePoint"), its animator and sound run and <see cref="moveEffect"/> shows, turned toward
/// the player; dropped, it stays where it is, stops, and <see cref="moveEndEffect"/> appears there for
/// 1.5 s. A missing effect is logged when it would be used.
/// </summary>
public class ObjectMove : Component
{
    /// <summary>Seconds the drop effect lasts.</summary>
    public const float EndEffectLife = 1.5f;

    /// <summary>Shown while the device is carried; its absence is logged at a pick-up.</summary>
    public SceneObject? moveEffect;
    /// <summary>Made where the device is dropped, for <see cref="EndEffectLife"/>; its absence is logged at a drop.</summary>
    public Template? moveEndEffect;

    private SceneObject? _movePoint;
    private bool _objContains;
    private Animator? _animator;
    private AudioSource? _audioSource;
    private SceneObject? _player;

    /// <summary>Finds the carry point, the player, and its object's animator and sound source.</summary>
    protected override void OnStarted()
    {
        _movePoint = SceneObject.FindWithTag("MovePoint");
        _animator = GetComponent<Animator>();
        _audioSource = GetComponent<AudioSource>();
        _player = SceneObject.FindWithTag("Player");
    }

    /// <summary>A hit by an "ActivateBullet" picks the device up or drops it.</summary>
    protected override void OnContactEnter(Contact contact)
    {
        if (contact.Other.CompareTag("ActivateBullet")) Mover();
    }

    /// <summary>An "ActivateBullet" entering picks the device up or drops it.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("ActivateBullet")) Mover();
    }

    /// <summary>Picks the device up, or drops it when carried.</summary>
    public void Mover()
    {
        if (_objContains)
        {
            _objContains = false;
            Transform.SetParent(null);
            if (_animator != null) _animator.Enabled = false;
            _audioSource?.Stop();
            moveEffect?.SetActive(false);
            if (moveEndEffect == null) Log.Info($"ObjectMove '{Name}': moveEndEffect is missing");
            else SceneObject.Destroy(SceneObject.InstantiatePooled(moveEndEffect, Transform.Position, System.Numerics.Quaternion.Identity), EndEffectLife);
            return;
        }
        _objContains = true;
        if (_movePoint != null)
        {
            Transform.SetParent(_movePoint.Transform);
            Transform.Position = _movePoint.Transform.Position;
        }
        if (_animator != null) _animator.Enabled = true;
        _audioSource?.Play();
        if (moveEffect == null) Log.Info($"ObjectMove '{Name}': moveEffect is missing");
        else
        {
            moveEffect.SetActive(true);
            if (_player != null) moveEffect.Transform.LookAt(_player.Transform.Position);
        }
    }
}
