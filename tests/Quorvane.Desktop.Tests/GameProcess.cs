using System.Diagnostics;
using System.Text;

namespace Quorvane.Desktop.Tests;

/// <summary>The built game run as a child process in a window on the given display.</summary>
public sealed class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public int ExitCode { get; private init; }
    public string Output { get; private init; } = "";

    public IEnumerable<string> Lines => Output.Split('\n').Select(l => l.TrimEnd('\r'));

    /// <summary>Runs the game's program beside this test assembly with <paramref name="args"/>; kills it after 90 s.</summary>
    public static GameProcess Run(string display, params string[] args) => Run(display, null, null, args);

    /// <summary>
    /// Runs the game like <see cref="Run(string, string[])"/>, calling <paramref name="drive"/> on this
    /// thread while it runs (to wait for its log lines and to send it X input); then waits for it to stop.
    /// <paramref name="content"/>, when given, is the content folder the game reads instead of its own.
    /// </summary>
    public static GameProcess Run(string display, string? content, Action<Session>? drive, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Quorvane.Desktop.dll");
        if (!File.Exists(program)) throw new FileNotFoundException("The game's program is not beside the tests.", program);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("QUORVANE_DATA_DIR");
        if (content != null) start.Environment["QUORVANE_CONTENT"] = content;

        var output = new StringBuilder();
        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine("stderr: " + e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            drive?.Invoke(new Session(display, p, output));
        }
        catch
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            throw;
        }
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The game did not stop within {Timeout.TotalSeconds} s. Output:\n{output}");
        }
        p.WaitForExit();
        lock (output) return new GameProcess { ExitCode = p.ExitCode, Output = output.ToString() };
    }

    /// <summary>A running game: its log so far, and X input sent to its display with xdotool.</summary>
    public sealed class Session(string display, Process process, StringBuilder output)
    {
        /// <summary>Whether the game is still running.</summary>
        public bool Running => !process.HasExited;

        /// <summary>Waits until the game has logged <paramref name="line"/>; throws when it stops first or 60 s pass.</summary>
        public void WaitForLine(string line)
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until)
            {
                lock (output)
                    if (output.ToString().Split('\n').Any(l => l.TrimEnd('\r') == line)) return;
                if (process.HasExited) break;
                Thread.Sleep(20);
            }
            lock (output) throw new TimeoutException($"The game did not log '{line}'. Output:\n{output}");
        }

        /// <summary>Runs xdotool with <paramref name="args"/> on the game's display (for example "mousemove", "640", "420").</summary>
        public void Xdo(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            using var x = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
            x.StandardError.ReadToEnd();
            x.WaitForExit();
            if (x.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed with {x.ExitCode} (apt-get install xdotool)");
        }
    }
}
