using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// A burst of particles at its object (data only: the host draws it). It plays from
/// <see cref="Play"/> for <see cref="duration"/> seconds of game time, or until <see cref="Stop"/>
/// when it loops. With <see cref="playOnEnable"/> it plays each time it becomes active and enabled,
/// so showing an effect object plays it. Disabling it, or deactivating its object, stops it.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Seconds one play lasts; ignored while <see cref="loop"/> is set. Default 1.</summary>
    public float duration = 1f;

    /// <summary>Whether the effect plays until stopped. Default false.</summary>
    public bool loop;

    /// <summary>Plays whenever the component becomes active and enabled. Default true.</summary>
    public bool playOnEnable = true;

    /// <summary>Colour of the particles. Default white.</summary>
    public Color color = Color.White;

    /// <summary>Radius of the burst, units. Default 0.5.</summary>
    public float size = 0.5f;

    private bool _playing;
    private float _startedAt;

    /// <summary>True from <see cref="Play"/> until the play ends (after <see cref="duration"/>, never while looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing && ActiveAndEnabled && (loop || Time.TimeSinceStart - _startedAt < duration);

    /// <summary>Seconds since the current play began; 0 when not playing.</summary>
    public float PlaybackTime => IsPlaying ? Time.TimeSinceStart - _startedAt : 0f;

    /// <summary>
    /// Starts the effect from its beginning (again, when it plays already), and with
    /// <paramref name="withChildren"/> every effect below its object too. An effect that is not
    /// active and enabled does not play.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        Begin();
        if (withChildren) ForChildren(Owner, play: true);
    }

    /// <summary>Stops the effect, and with <paramref name="withChildren"/> every effect below its object too.</summary>
    public void Stop(bool withChildren = true)
    {
        _playing = false;
        if (withChildren) ForChildren(Owner, play: false);
    }

    /// <summary>Starts playing when <see cref="playOnEnable"/> is set.</summary>
    protected internal override void OnEnabled()
    {
        if (playOnEnable) Begin();
    }

    /// <summary>Stops playing at once.</summary>
    protected internal override void OnDisabled() => _playing = false;

    private void Begin()
    {
        if (!ActiveAndEnabled) return;
        _playing = true;
        _startedAt = Time.TimeSinceStart;
    }

    // The effects below an object that is active itself, depth first, walked without a list: playing and stopping change no hierarchy.
    private void ForChildren(SceneObject o, bool play)
    {
        if (!o.ActiveSelf) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleEffect effect || effect.Destroyed || effect == this) continue;
            if (play) effect.Begin();
            else effect._playing = false;
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) ForChildren(children[i].Owner, play);
    }
}
