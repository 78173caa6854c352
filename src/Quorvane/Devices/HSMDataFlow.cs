using Quorvane.Engine.Core;

namespace Quorvane.Devices;

/// <summary>
/// Speeds the stream byte of its own object up in score-record levels: each time more than 6 s
/// have passed since the last speed-up it adds <see cref="SpeedStep"/> to the byte's speed through
/// <see cref="DataFlowControll.SetSpeed"/> (nothing while the byte is paused) and starts counting
/// again from 0.
/// </summary>
public class HSMDataFlow : Component
{
    /// <summary>Seconds between speed-ups (the timer must exceed it).</summary>
    public const float Interval = 6f;
    /// <summary>Units per second added at each speed-up.</summary>
    public const float SpeedStep = 0.00333f;

    private DataFlowControll _dfc = null!;
    private float _timer;

    /// <summary>Finds the stream byte of its object; throws <see cref="InvalidOperationException"/> when there is none.</summary>
    protected override void OnStarted() =>
        _dfc = GetComponent<DataFlowControll>() ?? throw new InvalidOperationException($"'{Owner.Name}' has no DataFlowControll to speed up.");

    /// <summary>Counts the time and speeds the byte up once <see cref="Interval"/> is exceeded.</summary>
    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        if (_timer <= Interval) return;
        _dfc.SetSpeed(SpeedStep);
        _timer = 0f;
    }
}
