using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;

namespace Quorvane.Tests.Input;

/// <summary>A world with an input system over scripted devices and the shipped content (for "MainInput").</summary>
internal sealed class InputWorld
{
    public const float FrameTime = 1f / 60f;

    public InputWorld()
    {
        World = new World();
        World.AddSystem(new InputSystem(Devices));
        Content = new ContentLibrary(ContentLibrary.Locate());
    }

    public World World { get; }
    public ScriptedDevices Devices { get; } = new();
    public ContentLibrary Content { get; }

    /// <summary>Applies <paramref name="change"/> to the devices, then runs one frame.</summary>
    public void Frame(Action<ScriptedDevices>? change = null)
    {
        change?.Invoke(Devices);
        World.Frame(FrameTime);
    }
}
