using System.Numerics;
using Quorvane.Engine.Core;
using Raylib_cs;

namespace Quorvane.Desktop.Input;

/// <summary>
/// --log-input: a log line for each thing the window's devices report, written when the game reads
/// it, before the frame's UI and game handle it ("Input: key Escape pressed", "Input: pointer at
/// (640, 360)", "Input: left button released at (640, 360)", "Input: character typed", "Input: pointer
/// released"). Keys that
/// type a character are logged as that character, and characters only as typed: what is typed (a
/// password) never reaches the log.
/// </summary>
internal static class InputLog
{
    private static readonly (Raylib_cs.MouseButton Button, string Name)[] Buttons =
        [(Raylib_cs.MouseButton.Left, "left"), (Raylib_cs.MouseButton.Right, "right"), (Raylib_cs.MouseButton.Middle, "middle")];

    private static readonly bool[] Down = new bool[3];
    private static readonly List<KeyboardKey> PressedNow = [], Held = [];
    private static Vector2? _pointer;

    public static bool Enabled { get; set; }

    /// <summary>A key the window queued as pressed this frame.</summary>
    public static void KeyPressed(KeyboardKey key)
    {
        if (!Enabled || TypesACharacter(key)) return;
        Log.Info($"Input: key {key} pressed");
        PressedNow.Add(key);
    }

    /// <summary>
    /// After this frame's presses: a key pressed in an earlier frame that is up now, and not pressed
    /// again, is logged as released ("Input: key Escape released"), even when both reached the window
    /// between two frames: the frame that logs it saw the key up.
    /// </summary>
    public static void KeysRead()
    {
        if (!Enabled) return;
        for (int i = Held.Count - 1; i >= 0; i--)
        {
            var key = Held[i];
            if (PressedNow.Contains(key) || Raylib.IsKeyDown(key)) continue;
            Log.Info($"Input: key {key} released");
            Held.RemoveAt(i);
        }
        foreach (var key in PressedNow) if (!Held.Contains(key)) Held.Add(key);
        PressedNow.Clear();
    }

    /// <summary>The window has captured the pointer or released it (and put it back on the window): "Input: pointer captured", "Input: pointer released".</summary>
    public static void PointerCaptured(bool captured)
    {
        if (Enabled) Log.Info(captured ? "Input: pointer captured" : "Input: pointer released");
    }

    /// <summary>A character typed this frame.</summary>
    public static void CharacterTyped()
    {
        if (Enabled) Log.Info("Input: character typed");
    }

    /// <summary>The pointer and the buttons of this frame; <paramref name="quickClicks"/> adds the clicks released before the frame saw them.</summary>
    public static void Mouse(Vector2 at, QuickClicks quickClicks)
    {
        if (!Enabled) return;
        if (_pointer != at)
        {
            _pointer = at;
            Log.Info($"Input: pointer at {Where(at)}");
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (button, name) = Buttons[i];
            for (int q = quickClicks.Missed(button); q > 0; q--)
            {
                Log.Info($"Input: {name} button pressed at {Where(at)}");
                Log.Info($"Input: {name} button released at {Where(at)}");
            }
            bool down = Raylib.IsMouseButtonDown(button);
            if (down != Down[i]) Log.Info($"Input: {name} button {(down ? "pressed" : "released")} at {Where(at)}");
            Down[i] = down;
        }
    }

    private static string Where(Vector2 at) => $"({(int)MathF.Round(at.X)}, {(int)MathF.Round(at.Y)})";

    // The window's printable keys lie below 256, and the keypad's from 0 to = (but its Enter).
    private static bool TypesACharacter(KeyboardKey key) =>
        (int)key < 256 || (key >= KeyboardKey.Kp0 && key <= KeyboardKey.KpEqual && key != KeyboardKey.KpEnter);
}
