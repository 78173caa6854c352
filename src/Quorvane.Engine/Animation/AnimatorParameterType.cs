namespace Quorvane.Engine.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    /// <summary>True or false; keeps its value until set.</summary>
    Bool,
    /// <summary>A single-precision number.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A flag that stays set until a transition takes it (or it is reset).</summary>
    Trigger,
}
