using System.Numerics;

namespace Quorvane.Engine.Animation;

/// <summary>A value of a curve at a time (seconds into the clip).</summary>
public sealed class Keyframe
{
    public float time;
    public Vector3 value;
}
