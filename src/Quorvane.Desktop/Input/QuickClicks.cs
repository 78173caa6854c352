using Raylib_cs;

namespace Quorvane.Desktop.Input;

/// <summary>
/// Mouse clicks pressed and released between two frames, which the window's once-a-frame button
/// state never shows (a fast click, a touchpad tap). Raw presses from the X server are matched
/// against the presses the window saw; a raw press still unmatched a frame later was such a click
/// and is reported once, in that frame. Clicks count only while the window has the focus and the
/// pointer is in it (or captured by it).
/// </summary>
internal sealed class QuickClicks : IDisposable
{
    private static readonly (MouseButton Window, int X)[] Buttons = [(MouseButton.Left, 1), (MouseButton.Right, 3), (MouseButton.Middle, 2)];

    private readonly RawButtonPresses? _raw = RawButtonPresses.Open();
    private readonly int[] _pending = new int[3], _credit = new int[3], _missed = new int[3];

    /// <summary>Quick clicks of <paramref name="button"/> found this frame.</summary>
    public int Missed(MouseButton button) => _missed[IndexOf(button)];

    /// <summary>Reads the raw presses and the window's presses of this frame; call once a frame after the window polled its events.</summary>
    public void Update(bool captured)
    {
        Array.Clear(_missed);
        if (_raw == null) return;
        var raw = _raw.Drain();
        bool ours = Raylib.IsWindowFocused() && (captured || Raylib.IsCursorOnScreen());
        for (int i = 0; i < Buttons.Length; i++)
        {
            int older = _pending[i], fresh = raw[Buttons[i].X];
            int seen = Raylib.IsMouseButtonPressed(Buttons[i].Window) ? 1 : 0;
            Take(ref seen, ref older);
            Take(ref seen, ref fresh);
            // the window's press may come a frame before its raw report
            Take(ref _credit[i], ref fresh);
            _credit[i] = seen;
            _missed[i] = ours ? older : 0;
            _pending[i] = ours ? fresh : 0;
        }
    }

    public void Dispose() => _raw?.Dispose();

    private static void Take(ref int a, ref int b)
    {
        int n = Math.Min(a, b);
        a -= n;
        b -= n;
    }

    private static int IndexOf(MouseButton button)
    {
        for (int i = 0; i < Buttons.Length; i++) if (Buttons[i].Window == button) return i;
        throw new ArgumentOutOfRangeException(nameof(button), button, "only the left, right and middle buttons are counted");
    }
}
