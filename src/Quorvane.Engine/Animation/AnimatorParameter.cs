namespace Quorvane.Engine.Animation;

/// <summary>A named parameter of a controller and the value every animator starts with.</summary>
public sealed class AnimatorParameter
{
    /// <summary>Name that animators and conditions use; unique within its controller.</summary>
    public string name = "";
    /// <summary>The kind of value. Default Bool.</summary>
    public AnimatorParameterType type;
    /// <summary>Start value of a Bool (default false); triggers always start clear.</summary>
    public bool defaultBool;
    /// <summary>Start value of a Float (default 0).</summary>
    public float defaultFloat;
    /// <summary>Start value of an Int (default 0).</summary>
    public int defaultInt;
}
