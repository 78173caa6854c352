namespace Quorvane.Engine.Animation;

/// <summary>How a condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A Bool is true, or a Trigger is set (the only mode for triggers).</summary>
    True,
    /// <summary>A Bool is false.</summary>
    False,
    /// <summary>A Float or Int is strictly above the threshold.</summary>
    Greater,
    /// <summary>A Float or Int is strictly below the threshold.</summary>
    Less,
    /// <summary>An Int equals the threshold.</summary>
    Equal,
    /// <summary>An Int differs from the threshold.</summary>
    NotEqual,
}
