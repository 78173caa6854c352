namespace Quorvane.Engine.Input;

/// <summary>How an action turns the values of its controls into phases.</summary>
public enum InputActionType
{
    /// <summary>
    /// Follows the most actuated control: started and performed when it leaves rest, performed on
    /// every further change, canceled (with the zero value) when it comes back to rest.
    /// </summary>
    Value,
    /// <summary>
    /// A press: started and performed when the actuation reaches the press point, canceled when it
    /// falls below the release point.
    /// </summary>
    Button,
    /// <summary>Performed on every change of the value, rest included; never started or canceled while enabled.</summary>
    PassThrough,
}
