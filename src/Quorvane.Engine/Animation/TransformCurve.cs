using System.Numerics;

namespace Quorvane.Engine.Animation;

/// <summary>
/// Keys for one local transform value of the object at <see cref="path"/> below the animator's
/// object ("" for the animator's own object; "Arm/Hand" for a grandchild). Values between keys are
/// interpolated linearly; before the first key and after the last the end value holds.
/// </summary>
public sealed class TransformCurve
{
    /// <summary>Name path of the driven object below the animator's object; "" for that object itself.</summary>
    public string path = "";
    /// <summary>The local value driven. Default Position.</summary>
    public TransformProperty property;
    /// <summary>At least one key; they are sorted by time when the controller is prepared.</summary>
    public List<Keyframe> keys = [];

    internal int Binding;

    /// <summary>The value at <paramref name="t"/> seconds into the clip.</summary>
    internal Vector3 Sample(double t)
    {
        var k = keys;
        if (t <= k[0].time) return k[0].value;
        int last = k.Count - 1;
        if (t >= k[last].time) return k[last].value;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid;
            else hi = mid;
        }
        float span = k[hi].time - k[lo].time;
        float f = span > 0f ? (float)((t - k[lo].time) / span) : 1f;
        return Vector3.Lerp(k[lo].value, k[hi].value, f);
    }
}
