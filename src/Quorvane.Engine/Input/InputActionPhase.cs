namespace Quorvane.Engine.Input;

/// <summary>Where an action stands, and which callback a context belongs to.</summary>
public enum InputActionPhase
{
    /// <summary>The action is not enabled and reports nothing.</summary>
    Disabled,
    /// <summary>Enabled, its controls at rest (or below the press point).</summary>
    Waiting,
    /// <summary>The first callback of an interaction.</summary>
    Started,
    /// <summary>The action fired, or its value changed while it goes on.</summary>
    Performed,
    /// <summary>The last callback of an interaction: the controls came back to rest, or the action was disabled.</summary>
    Canceled,
}
