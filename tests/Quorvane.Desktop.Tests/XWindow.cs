using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// A game's own window on an X display (found by its process id, so another game's window on the same
/// display is never touched), worked as a player works it: xdotool moves the pointer, clicks and types;
/// closing sends the window manager's close request, so the game ends its loop (and saves its
/// --screenshot) as when the player closes the window. Each input step waits until the game (started
/// driven, with --log-input) has logged that it read the input, so the next step and a screenshot come
/// after it on any machine.
/// </summary>
public sealed class XWindow
{
    private readonly string _display;
    private readonly string _id;
    private readonly GameProcess.Running _game;

    private XWindow(string display, string id, GameProcess.Running game)
    {
        _display = display;
        _id = id;
        _game = game;
    }

    /// <summary>Why window input cannot be sent here, or null when xdotool is installed.</summary>
    public static string? Unavailable() =>
        new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.Any(File.Exists) ? null : "xdotool is not installed (apt-get install xdotool)";

    /// <summary>The window titled <paramref name="title"/> that <paramref name="game"/>'s process opened, waited for while the game runs.</summary>
    public static XWindow Find(string display, string title, GameProcess.Running game)
    {
        var end = Stopwatch.StartNew();
        while (end.Elapsed < GameProcess.HangTimeout && !game.HasExited)
        {
            var (code, output) = Run(display, "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", $"^{title}$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (code == 0 && id != null) return new XWindow(display, id.Trim(), game);
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No window '{title}' of process {game.Id} on display {display} ({(game.HasExited ? "the game ended" : "the game hung")}). Output:\n{game.Output}");
    }

    /// <summary>Clicks the left button at (<paramref name="x"/>, <paramref name="y"/>) pixels from the window's top-left corner: moves there, presses, releases.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        // Held over a few frames: the game reads the button once per frame.
        Step(() => Check(Run(_display, "mousedown", "1")), $"Input: left button pressed at ({x}, {y})");
        Step(() => Check(Run(_display, "mouseup", "1")), $"Input: left button released at ({x}, {y})");
    }

    /// <summary>Presses and releases the left button at once (xdotool's click), at (<paramref name="x"/>, <paramref name="y"/>): both reach the game between two frames.</summary>
    public void QuickClick(int x, int y)
    {
        MoveTo(x, y);
        Step(() => Check(Run(_display, "click", "1")), $"Input: left button released at ({x}, {y})");
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) pixels from the window's top-left corner.</summary>
    public void MoveTo(int x, int y)
    {
        string seen = $"Input: pointer at ({x}, {y})";
        void Move() => Check(Run(_display, "mousemove", "--window", _id, x.ToString(), y.ToString()));
        // A game that already has the pointer there sees no move.
        if (_game.LastLineStartingWith("Input: pointer at ") == seen) Move();
        else Step(Move, seen);
    }

    /// <summary>
    /// Presses and releases a key named as xdotool names it ("Escape", "Right", "a"). A key that types a
    /// character ("a", "space") is waited for as a character typed; another until the game has seen it
    /// up again, so that the next press of it is a new press, not the same one held.
    /// </summary>
    public void Key(string name)
    {
        string seen = name.Length == 1 || name == "space" ? "Input: character typed" : $"Input: key {GameKeyName(name)} released";
        Step(() => Check(Run(_display, "key", name)), seen);
    }

    /// <summary>
    /// Taps a key named as xdotool names it <paramref name="times"/> times, 10 ms apart, so the taps reach the
    /// game between two frames or in consecutive ones; waits until the game has read every press. (The window
    /// takes presses of one key within the same millisecond for one.)
    /// </summary>
    public void Taps(string name, int times) =>
        Step(() => Check(Run(_display, ["key", "--delay", "10", .. Enumerable.Repeat(name, times)])), $"Input: key {GameKeyName(name)} pressed", times);

    // The game logs the window's key names, which differ from xdotool's in a few.
    private static string GameKeyName(string xdotool) => xdotool switch
    {
        "Return" => "Enter",
        "BackSpace" => "Backspace",
        "Prior" => "PageUp",
        "Next" => "PageDown",
        _ => xdotool,
    };
    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) on the screen of <paramref name="display"/>, whether or not a window is open.</summary>
    public static void MovePointer(string display, int x, int y) => Check(Run(display, "mousemove", x.ToString(), y.ToString()));

    /// <summary>The pointer of <paramref name="display"/> moved over one connection kept open: for moving it often, without a process a move.</summary>
    public static PointerHand Hand(string display) => new(display);

    /// <summary>A connection to a display that moves its pointer, as a hand on the mouse does.</summary>
    public sealed class PointerHand : IDisposable
    {
        private readonly IntPtr _display;
        private readonly ulong _root;

        internal PointerHand(string display)
        {
            _display = XOpenDisplay(display);
            if (_display == IntPtr.Zero) throw new InvalidOperationException($"Cannot open display {display}.");
            _root = XDefaultRootWindow(_display);
        }

        /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) on the screen.</summary>
        public void MoveTo(int x, int y)
        {
            _ = XWarpPointer(_display, 0, _root, 0, 0, 0, 0, x, y);
            _ = XFlush(_display);
        }

        public void Dispose() => XCloseDisplay(_display);
    }

    /// <summary>Types <paramref name="text"/>, a key a character; waits until the game has read every character.</summary>
    public void Type(string text) =>
        Step(() => Check(Run(_display, "type", "--delay", "30", text)), "Input: character typed", text.EnumerateRunes().Count());

    // Sends one input and waits until the game logged it.
    private void Step(Action send, string seen, int times = 1)
    {
        if (!_game.Driven) throw new InvalidOperationException("Input can only be awaited in a game started driven (GameProcess.StartDriven).");
        _game.DoAndAwait(send, seen, times);
    }

    /// <summary>Asks the window to close, as the close button of a window manager does.</summary>
    public void Close()
    {
        var display = XOpenDisplay(_display);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"Cannot open display {_display}.");
        try
        {
            ulong window = Convert.ToUInt64(_id);
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            // An XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).
            var ev = new long[24];
            ev[0] = 33; // ClientMessage
            ev[4] = (long)window;
            ev[5] = (long)protocols;
            ev[6] = 32; // format
            ev[7] = (long)delete;
            XSendEvent(display, window, false, 0, ev);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static void Check((int Code, string Output) r)
    {
        if (r.Code != 0) throw new InvalidOperationException($"xdotool failed ({r.Code}): {r.Output}");
    }

    // A display that refused the connection for a moment (a loaded machine) got nothing: xdotool runs again.
    private static (int Code, string Output) Run(string display, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var r = RunOnce(display, args);
            if (r.Code == 0 || !r.Output.Contains("Can't open display", StringComparison.Ordinal) || attempt == 5) return r;
            Thread.Sleep(200 * attempt);
        }
    }

    private static (int Code, string Output) RunOnce(string display, string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(GameProcess.HangTimeout))
        {
            p.Kill();
            return (-1, "timed out");
        }
        return (p.ExitCode, output);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, long[] ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XWarpPointer(IntPtr display, ulong source, ulong destination, int sourceX, int sourceY,
        uint sourceWidth, uint sourceHeight, int x, int y);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
