/*
 * Builds a table of window keys when the type is first used, by passing each engine key through
 * the switch in Of. RaylibInputDevices walks it to poll held keys, and Find searches it backwards
 * to translate queued presses. A position in the table is cast straight to Key, so Key's values
 * must run from 0 without gaps. A Key with no arm in the switch makes the type's initialisation
 * throw.
 */
using Raylib_cs;
using Key = Quorvane.Engine.Input.Key;

namespace Quorvane.Desktop.Input;

/// <summary>The window's key for each engine <see cref="Key"/>.</summary>
internal static class RaylibKeys
{
    /// <summary>Indexed by <see cref="Key"/>.</summary>
    public static readonly KeyboardKey[] ByKey = Enum.GetValues<Key>().Select(Of).ToArray();

    /// <summary>The engine key of a window key, or null for one the engine does not know.</summary>
    public static Key? Find(KeyboardKey key)
    {
        int i = Array.IndexOf(ByKey, key);
        return i < 0 ? null : (Key)i;
    }

    /// <summary>
    /// Ranges map by offset, so both enums must keep these runs consecutive and in the same order:
    /// Key.A + 2 gives KeyboardKey.A + 2, the C key.
    /// </summary>
    private static KeyboardKey Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftCtrl => KeyboardKey.LeftControl,
        Key.RightCtrl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.UpArrow => KeyboardKey.Up,
        Key.DownArrow => KeyboardKey.Down,
        Key.LeftArrow => KeyboardKey.Left,
        Key.RightArrow => KeyboardKey.Right,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no window key for it"),
    };
}
