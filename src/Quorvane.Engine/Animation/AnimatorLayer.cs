namespace Quorvane.Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers run in order; each blends its pose over the layers
/// before it by its weight, and only a layer whose weight is above 0 fires clip events.
/// </summary>
public sealed class AnimatorLayer
{
    /// <summary>Name of the layer, for messages.</summary>
    public string name = "";
    /// <summary>Weight an animator starts with, 0 to 1 (default 1).</summary>
    public float weight = 1f;
    /// <summary>The state entered at the start (default: the first state).</summary>
    public string? defaultState;
    /// <summary>The states of the layer; names unique within it.</summary>
    public List<AnimatorState> states = [];
    /// <summary>Checked before the current state's transitions, from any state except their own destination.</summary>
    public List<AnimatorTransition> anyStateTransitions = [];

    internal int DefaultIndex;

    internal int FindState(string stateName)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == stateName) return i;
        return -1;
    }
}
