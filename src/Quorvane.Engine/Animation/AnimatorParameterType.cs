namespace Quorvane.Engine.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,
    /// <summary>A flag that stays set until a transition takes it (or it is reset).</summary>
    Trigger,
}
