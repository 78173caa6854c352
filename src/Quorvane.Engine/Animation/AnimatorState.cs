namespace Quorvane.Engine.Animation;

/// <summary>A state of a layer: the clip it plays (none for an empty state), its speed and its transitions.</summary>
public sealed class AnimatorState
{
    /// <summary>Name of the state; unique within its layer.</summary>
    public string name = "";
    /// <summary>Name of a clip of the controller, or null for a state that animates nothing (it lasts 1 second).</summary>
    public string? clip;
    /// <summary>Playback rate of this state, multiplied by the animator's speed (default 1, at least 0).</summary>
    public float speed = 1f;
    /// <summary>Checked in order; the first that can be taken is.</summary>
    public List<AnimatorTransition> transitions = [];

    internal AnimationClip? Clip;

    /// <summary>Length in seconds: the clip's, or 1 for an empty state.</summary>
    internal double Length => Clip?.length ?? 1.0;

    internal bool Loops => Clip?.loop ?? false;
}
