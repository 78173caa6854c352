using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

/// <summary>
/// A component that writes each lifecycle callback to the <see cref="Journal"/> as "Owner.callback"
/// and runs the optional hooks a test gives it.
/// </summary>
public class Probe : Component
{
    public Action<Probe>? FrameHook, StepHook, StartHook;

    protected internal override void OnCreated() => Journal.Add($"{Name}.created");
    protected internal override void OnEnabled() => Journal.Add($"{Name}.enabled");

    protected internal override void OnStarted()
    {
        Journal.Add($"{Name}.started");
        StartHook?.Invoke(this);
    }

    protected internal override void OnStep()
    {
        Journal.Add($"{Name}.step");
        StepHook?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Journal.Add($"{Name}.frame");
        FrameHook?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => Journal.Add($"{Name}.after");
    protected internal override void OnDisabled() => Journal.Add($"{Name}.disabled");
    protected internal override void OnDestroyed() => Journal.Add($"{Name}.destroyed");
}
