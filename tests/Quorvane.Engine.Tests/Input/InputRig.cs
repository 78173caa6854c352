/*
 * Gives the input tests a ready-made World, InputSystem and asset, and turns callbacks into short
 * strings that can be compared as lists. The constructor wires these together and subscribes
 * Record to all three phases of each action; Frame then drives one step and hands back what Record
 * collected. The static members find the repository's content folder and format values the same
 * way on every machine.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

/// <summary>A world with an input system over scripted devices, and an enabled asset whose every callback is recorded as "Action Phase value".</summary>
internal sealed class InputRig
{
    public readonly World World = new();
    public readonly ScriptedDevices Devices = new();
    public readonly InputSystem System;
    public readonly InputActionAsset Asset;
    private readonly List<string> _calls = [];

    public InputRig(string? json = null, bool enable = true)
    {
        System = new InputSystem(Devices);
        World.AddSystem(System);
        Asset = InputActionAsset.FromJson(json ?? MainInputJson, "test");
        foreach (var a in Asset)
        {
            // Subscribing before Enable, and before a test can add handlers, puts the rig's entry
            // ahead of any side effect those handlers cause.
            a.started += Record;
            a.performed += Record;
            a.canceled += Record;
        }
        if (enable) Asset.Enable();
    }

    public Keyboard Keyboard => Devices.Keyboard;
    public Gamepad Pad => Devices.Gamepad;

    /// <summary>Applies the change, runs one frame, and returns the callbacks it made.</summary>
    public string[] Frame(Action<ScriptedDevices>? change = null)
    {
        change?.Invoke(Devices);
        // Cleared after the change and right before the frame, so callbacks raised between frames,
        // such as by Disable, do not show up in the result.
        _calls.Clear();
        World.Frame(1f / 60f);
        return [.. _calls];
    }

    private void Record(InputAction.CallbackContext c) => _calls.Add($"{c.action.name} {c.phase} {Format(c)}");

    /// <summary>
    /// Picks the read type from the action's valueType. The invariant culture keeps a decimal point
    /// under any locale, and "0.###" rounds to three decimals, so 0.2f prints as 0.2.
    /// </summary>
    public static string Format(InputAction.CallbackContext c) =>
        c.action.valueType == typeof(Vector2)
            ? Format(c.ReadValue<Vector2>())
            : c.ReadValue<float>().ToString("0.###", CultureInfo.InvariantCulture);

    public static string Format(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###})");

    public static string MainInputJson => File.ReadAllText(MainInputPath);

    public static string ContentRoot
    {
        get
        {
            // Climbs from the test binaries towards the drive root. Looking for MainInput.json
            // itself passes over unrelated folders named "content"; Parent is null at the root,
            // which ends the loop and leads to the exception.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "content");
                if (File.Exists(Path.Combine(c, "input", "MainInput.json"))) return c;
            }
            throw new DirectoryNotFoundException("content/input/MainInput.json not found above " + AppContext.BaseDirectory);
        }
    }

    public static string MainInputPath => Path.Combine(ContentRoot, "input", "MainInput.json");
}
