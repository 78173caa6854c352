using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane;

/// <summary>
/// Pulses its object's uniform local scale between <see cref="minScale"/> and <see cref="maxScale"/> with a
/// smooth step, each half-cycle <see cref="duration"/> seconds; the direction turns on phase restarts.
/// </summary>
public class Scaler : Component
{
    /// <summary>The largest uniform scale.</summary>
    public float maxScale;
    /// <summary>The smallest uniform scale.</summary>
    public float minScale;
    /// <summary>Seconds of each half-cycle.</summary>
    public float duration;
    private bool _targetComplete;
    private float _startTime;
    private float _timer;

    /// <summary>Starts the first half-cycle.</summary>
    protected override void OnStarted() => _startTime = Time.TimeSinceStart;

    /// <summary>Sets the scale for the time into the half-cycle, and turns the direction at its end.</summary>
    protected override void OnFrame()
    {
        _timer = (Time.TimeSinceStart - _startTime) / duration;
        if (_timer >= 1f)
        {
            _startTime = Time.TimeSinceStart;
            _timer = 0f;
        }
        float t = Math.Clamp(_timer, 0f, 1f);
        float h = 3f * t * t - 2f * t * t * t;
        if (_targetComplete)
        {
            Apply(maxScale + (minScale - maxScale) * h);
            if (Transform.LocalScale.X >= maxScale) _targetComplete = false;
        }
        else
        {
            Apply(minScale + (maxScale - minScale) * h);
            if (Transform.LocalScale.X <= minScale) _targetComplete = true;
        }
    }

    private void Apply(float scale) => Transform.LocalScale = new Vector3(scale, scale, scale);
}
