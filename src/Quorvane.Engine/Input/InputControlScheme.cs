namespace Quorvane.Engine.Input;

/// <summary>A control scheme: the binding group its bindings carry and the devices it needs.</summary>
public sealed class InputControlScheme
{
    internal InputControlScheme(string name, string bindingGroup, DeviceRequirement[] devices)
    {
        this.name = name;
        this.bindingGroup = bindingGroup;
        this.devices = devices;
    }

    /// <summary>The scheme's name.</summary>
    public string name { get; }
    /// <summary>The group its bindings carry; <see cref="InputBinding.MaskByGroup"/> of it masks an asset to the scheme.</summary>
    public string bindingGroup { get; }
    /// <summary>The devices the scheme lists, in order.</summary>
    public IReadOnlyList<DeviceRequirement> devices { get; }

    /// <summary>The scheme's name.</summary>
    public override string ToString() => name;

    /// <summary>One device of a scheme: a layout path such as "&lt;Gamepad&gt;".</summary>
    public readonly record struct DeviceRequirement(string devicePath, bool isOptional, bool isOR);
}
