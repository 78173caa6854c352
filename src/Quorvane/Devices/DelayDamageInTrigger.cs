using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Enemy;

namespace Quorvane.Devices;

/// <summary>
/// Switches its object's damage zone on and off: on (zone, effect and sound) for more than
/// <see cref="delayTimer"/> seconds, then off for more than <see cref="delayOffTimer"/>, and so on, pauses or not.
/// The zone starts in the state the scene gives it.
/// </summary>
public class DelayDamageInTrigger : Component
{
    /// <summary>Seconds the zone stays on.</summary>
    public float delayTimer;
    /// <summary>Seconds the zone stays off.</summary>
    public float delayOffTimer;
    private ParticleEffect? _effectToStop;
    private DamageInTrigger? _ditScript;
    private AudioSource? _audioSource;
    private float _timer;
    private bool _delayed;

    /// <summary>Finds the effect, damage zone and sound source it switches (the sound also on a child).</summary>
    protected override void OnStarted()
    {
        _effectToStop = GetComponent<ParticleEffect>();
        _ditScript = GetComponent<DamageInTrigger>();
        _audioSource = GetComponent<AudioSource>() ?? GetComponentInChildren<AudioSource>();
    }

    /// <summary>Counts the time and switches the zone off or on when its spell is over.</summary>
    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        if (!_delayed && _timer > delayTimer)
        {
            _timer = 0f;
            _delayed = true;
            _effectToStop!.Stop();
            _ditScript!.Enabled = false;
            _audioSource!.Enabled = false;
        }
        else if (_delayed && _timer > delayOffTimer)
        {
            _timer = 0f;
            _delayed = false;
            _effectToStop!.Play();
            _ditScript!.Enabled = true;
            _audioSource!.Enabled = true;
        }
    }
}
