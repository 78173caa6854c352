namespace Quorvane.Engine.Input;

/// <summary>
/// Devices set from code: one keyboard, one mouse and one gamepad to start with. Their state stays
/// as set until changed; steps queued with <see cref="Then"/> run one per frame, before the actions
/// are read, so a script can lay out a press and its release frame by frame.
/// </summary>
public sealed class ScriptedDevices : IInputDevices
{
    private readonly List<InputDevice> _devices = [];
    private readonly Queue<Action<ScriptedDevices>> _steps = new();

    /// <summary>A keyboard, a mouse and a gamepad, all at rest.</summary>
    public ScriptedDevices()
    {
        _devices.Add(Keyboard);
        _devices.Add(Mouse);
        _devices.Add(Gamepad);
    }

    /// <summary>The keyboard.</summary>
    public Keyboard Keyboard { get; } = new();
    /// <summary>The mouse.</summary>
    public Mouse Mouse { get; } = new();
    /// <summary>The first gamepad.</summary>
    public Gamepad Gamepad { get; } = new();

    /// <summary>Every device, in the order added.</summary>
    public IReadOnlyList<InputDevice> Devices => _devices;

    /// <summary>Adds another gamepad (bindings to "&lt;Gamepad&gt;" read every one).</summary>
    public Gamepad AddGamepad(string name = "Gamepad 2")
    {
        var pad = new Gamepad(name);
        _devices.Add(pad);
        return pad;
    }

    /// <summary>Adds a device of the caller's making (a pointer-fed gamepad, say).</summary>
    public void Add(InputDevice device) => _devices.Add(device);

    /// <summary>Queues a change of state for a coming frame: the first queued step runs at the next frame's start, and so on.</summary>
    public ScriptedDevices Then(Action<ScriptedDevices> step)
    {
        _steps.Enqueue(step);
        return this;
    }

    /// <summary>Steps still queued.</summary>
    public int PendingSteps => _steps.Count;

    /// <summary>Runs the next queued step, if any.</summary>
    public void Update()
    {
        if (_steps.TryDequeue(out var step)) step(this);
    }
}
