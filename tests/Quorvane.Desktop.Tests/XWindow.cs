using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// The game's window on an X display, worked as a player works it: xdotool moves the pointer,
/// clicks and types; closing sends the window manager's close request, so the game ends its loop
/// (and saves its --screenshot) as when the player closes the window.
/// </summary>
public sealed class XWindow
{
    private readonly string _display;
    private readonly string _id;

    private XWindow(string display, string id)
    {
        _display = display;
        _id = id;
    }

    /// <summary>Why window input cannot be sent here, or null when xdotool is installed.</summary>
    public static string? Unavailable() =>
        new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.Any(File.Exists) ? null : "xdotool is not installed (apt-get install xdotool)";

    /// <summary>The window titled <paramref name="title"/>, waited for up to 30 s.</summary>
    public static XWindow Find(string display, string title)
    {
        var end = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < end)
        {
            var (code, output) = Run(display, "search", "--name", $"^{title}$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (code == 0 && id != null) return new XWindow(display, id.Trim());
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No window '{title}' on display {display}.");
    }

    /// <summary>Clicks the left button at (<paramref name="x"/>, <paramref name="y"/>) pixels from the window's top-left corner.</summary>
    public void Click(int x, int y)
    {
        Check(Run(_display, "mousemove", "--window", _id, x.ToString(), y.ToString()));
        Thread.Sleep(80);
        // Held over a few frames: the game reads the button once per frame.
        Check(Run(_display, "mousedown", "1"));
        Thread.Sleep(80);
        Check(Run(_display, "mouseup", "1"));
        Thread.Sleep(150);
    }

    /// <summary>Presses and releases the left button at once (xdotool's click), at (<paramref name="x"/>, <paramref name="y"/>): both reach the game between two frames.</summary>
    public void QuickClick(int x, int y)
    {
        MoveTo(x, y);
        Check(Run(_display, "click", "1"));
        Thread.Sleep(150);
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) pixels from the window's top-left corner.</summary>
    public void MoveTo(int x, int y)
    {
        Check(Run(_display, "mousemove", "--window", _id, x.ToString(), y.ToString()));
        Thread.Sleep(80);
    }

    /// <summary>Presses and releases a key named as xdotool names it ("Escape", "Right").</summary>
    public void Key(string name)
    {
        Check(Run(_display, "key", name));
        Thread.Sleep(120);
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) on the screen of <paramref name="display"/>, whether or not a window is open.</summary>
    public static void MovePointer(string display, int x, int y) => Check(Run(display, "mousemove", x.ToString(), y.ToString()));

    public void Type(string text)
    {
        Check(Run(_display, "type", "--delay", "30", text));
        Thread.Sleep(80);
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

    private static (int Code, string Output) Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000))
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
    private static extern int XCloseDisplay(IntPtr display);
}
