namespace Quorvane.Engine.Animation;

/// <summary>One test of a transition: a parameter, a mode (default <see cref="AnimatorConditionMode.True"/>) and a threshold (default 0).</summary>
public sealed class AnimatorCondition
{
    /// <summary>Name of the controller parameter tested.</summary>
    public string parameter = "";
    /// <summary>How the parameter is compared with <see cref="threshold"/>.</summary>
    public AnimatorConditionMode mode = AnimatorConditionMode.True;
    /// <summary>The value Float and Int parameters are compared with.</summary>
    public float threshold;

    internal int ParameterIndex;
}
