using System.Numerics;

namespace Quorvane.Engine.Animation;

/// <summary>A value of a curve at a time (seconds into the clip).</summary>
public sealed class Keyframe
{
    /// <summary>Seconds into the clip.</summary>
    public float time;
    /// <summary>The value at <see cref="time"/>: a local position, Euler angles in degrees or a local scale.</summary>
    public Vector3 value;
}
