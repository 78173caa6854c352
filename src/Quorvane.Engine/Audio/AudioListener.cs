using Quorvane.Engine.Core;

namespace Quorvane.Engine.Audio;

/// <summary>The global listener of the running world (<see cref="AudioSystem"/>): one volume and one pause for every source.</summary>
public static class AudioListener
{
    /// <summary>Volume 0..1 applied to every source that does not ignore it. Default 1.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(World.Current).ListenerVolume;
        set => AudioSystem.Of(World.Current).ListenerVolume = value;
    }

    /// <summary>While set, every source that does not ignore the pause stands still and is silent. Default false.</summary>
    public static bool Pause
    {
        get => AudioSystem.Of(World.Current).ListenerPause;
        set => AudioSystem.Of(World.Current).ListenerPause = value;
    }
}
