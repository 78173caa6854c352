namespace Quorvane.Engine.Animation;

/// <summary>
/// A way from one state to another, taken when every condition holds and, when
/// <see cref="exitTime"/> is given, once the source state reaches that normalized time.
/// A transition needs at least one condition or an exit time.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Name of the destination state in the same layer.</summary>
    public string to = "";
    /// <summary>Tests that must all hold for the transition to be taken.</summary>
    public List<AnimatorCondition> conditions = [];
    /// <summary>
    /// Normalized time of the source state at which the transition may be taken (null: none).
    /// On a looping clip a value below 1 is met once per loop, at that point of the loop; otherwise
    /// it is met from that time on.
    /// </summary>
    public float? exitTime;
    /// <summary>Cross-fade length in seconds of animator time (default 0: the switch is immediate).</summary>
    public float duration;

    internal int ToIndex;
}
