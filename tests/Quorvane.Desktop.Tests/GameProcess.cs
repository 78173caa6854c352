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
    public static GameProcess Run(string display, params string[] args) =>
        RunProgram(Path.Combine(AppContext.BaseDirectory, "Quorvane.Desktop.dll"), new Dictionary<string, string>(), display, args);

    /// <summary>Runs <paramref name="program"/> with <paramref name="args"/> and these extra environment variables.</summary>
    public static GameProcess RunProgram(string program, IReadOnlyDictionary<string, string> environment, string display, params string[] args)
    {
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
        foreach (var (name, value) in environment) start.Environment[name] = value;

        var output = new StringBuilder();
        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine("stderr: " + e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The game did not stop within {Timeout.TotalSeconds} s. Output:\n{output}");
        }
        p.WaitForExit();
        lock (output) return new GameProcess { ExitCode = p.ExitCode, Output = output.ToString() };
    }
}
