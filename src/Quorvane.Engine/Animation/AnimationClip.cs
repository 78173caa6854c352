namespace Quorvane.Engine.Animation;

/// <summary>
/// A named piece of animation of a controller: a length in seconds (above 0), whether it loops
/// (default false), curves that move transforms below the animator, and events that call methods.
/// A clip that does not loop holds its last pose once its length has passed.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>The name states refer to the clip by; unique within its controller.</summary>
    public string name = "";
    /// <summary>Length in seconds, above 0.</summary>
    public float length;
    /// <summary>Whether the clip starts over at its end. Default false.</summary>
    public bool loop;
    /// <summary>The transform values the clip drives.</summary>
    public List<TransformCurve> curves = [];
    /// <summary>Sorted by time when the controller is prepared (ties keep their order).</summary>
    public List<AnimationEvent> events = [];

    /// <summary>Seconds into the clip for a state that has played <paramref name="stateTime"/> seconds.</summary>
    internal double ClipTime(double stateTime)
    {
        if (!loop) return Math.Min(stateTime, length);
        double t = stateTime % length;
        return t < 0 ? t + length : t;
    }
}
