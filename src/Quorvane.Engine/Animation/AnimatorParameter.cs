namespace Quorvane.Engine.Animation;

/// <summary>A named parameter of a controller and the value every animator starts with.</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    /// <summary>Start value of a Bool (default false); triggers always start clear.</summary>
    public bool defaultBool;
    /// <summary>Start value of a Float (default 0).</summary>
    public float defaultFloat;
    /// <summary>Start value of an Int (default 0).</summary>
    public int defaultInt;
}
