namespace Quorvane.Engine.Animation;

/// <summary>One test of a transition: a parameter, a mode (default <see cref="AnimatorConditionMode.True"/>) and a threshold (default 0).</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode = AnimatorConditionMode.True;
    public float threshold;

    internal int ParameterIndex;
}
