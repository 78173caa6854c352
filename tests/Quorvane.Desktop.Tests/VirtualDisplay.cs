using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// The X display the game's window opens on: $DISPLAY when set, otherwise an Xvfb server that this
/// fixture starts on a display number the server finds free (on first use) and stops when the tests are done.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string RequireVariable = "QUORVANE_REQUIRE_DISPLAY";

    private readonly object _gate = new();
    private Process? _server;
    private string? _display;

    /// <summary>Why no display can be had here, or null when one can (a set $DISPLAY, or Xvfb on the path).</summary>
    public static string? Unavailable()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindXvfb() != null ? null : "DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";
    }

    /// <summary>True when a missing display must fail the tests instead of skipping them (CI).</summary>
    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>The reason to skip a window test, or null to run it (a display can be had, or one is required).</summary>
    public static string? SkipReason()
    {
        var reason = Unavailable();
        return reason == null || Required ? null : $"No display: {reason}. Set {RequireVariable}=1 to fail instead.";
    }

    /// <summary>The DISPLAY value to give the game; starts Xvfb the first time when needed.</summary>
    public string Display
    {
        get
        {
            lock (_gate) return _display ??= Open();
        }
    }

    private string Open()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return own;
        var xvfb = FindXvfb() ?? throw new InvalidOperationException(Unavailable());
        // Xvfb takes a free display number itself and writes it once it accepts connections: no race
        // with another test run starting its own server at the same moment.
        var server = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(GameProcess.HangTimeout) && int.TryParse(number.Result, out int n) && !server.HasExited)
        {
            _ = server.StandardOutput.ReadToEndAsync();
            _server = server;
            return $":{n}";
        }
        Stop(server);
        throw new InvalidOperationException($"Xvfb did not start: {(errors.Wait(TimeSpan.FromSeconds(5)) ? errors.Result.Trim() : "no answer")}");
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Stops the server with SIGTERM, so that it removes its lock and socket files; kills it if it lingers.</summary>
    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                _ = kill(p.Id, SigTerm);
                if (!p.WaitForExit(5000)) p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        p.Dispose();
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        lock (_gate)
        {
            if (_server != null) Stop(_server);
            _server = null;
        }
    }
}
