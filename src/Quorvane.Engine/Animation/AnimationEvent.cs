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
    /// <summary>Name of the method called.</summary>
    public string method = "";
    /// <summary>Argument for a method that takes an int. Default 0.</summary>
    public int intArg;
    /// <summary>Argument for a method that takes a float. Default 0.</summary>
    public float floatArg;
    /// <summary>Argument for a method that takes a string. Default "".</summary>
    public string stringArg = "";
}
