namespace Quorvane.Engine.Animation;

/// <summary>
/// A call at a time of a clip: the method named <see cref="method"/> (returning nothing) on every
/// component of the animator's object that has one, enabled or not, in component order. A method
/// taking an int, float or string gets <see cref="intArg"/>, <see cref="floatArg"/> or
/// <see cref="stringArg"/>. An event nobody receives is logged once.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip, 0 to its length.</summary>
    public float time;
    public string method = "";
    public int intArg;
    public float floatArg;
    public string stringArg = "";
}
