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
    public static GameProcess Run(string display, params string[] args)
    {
        using var running = Start(display, args);
        return running.Finish();
    }

    /// <summary>Runs <paramref name="program"/> with <paramref name="args"/> and these extra environment variables.</summary>
    public static GameProcess RunProgram(string program, IReadOnlyDictionary<string, string> environment, string display, params string[] args)
    {
        using var running = Start(program, environment, display, args);
        return running.Finish();
    }

    /// <summary>Starts the game's program and returns at once; <see cref="Running.Finish"/> waits for it.</summary>
    public static Running Start(string display, params string[] args) => Start(new Dictionary<string, string>(), display, args);

    /// <summary>Starts the game's program with these extra environment variables (QUORVANE_CONTENT, say) and returns at once.</summary>
    public static Running Start(IReadOnlyDictionary<string, string> environment, string display, params string[] args) =>
        Start(Path.Combine(AppContext.BaseDirectory, "Quorvane.Desktop.dll"), environment, display, args);

    private static Running Start(string program, IReadOnlyDictionary<string, string> environment, string display, string[] args)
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
        return new Running(start);
    }

    /// <summary>The game while it runs: its output so far, and the wait for its end.</summary>
    public sealed class Running : IDisposable
    {
        private readonly StringBuilder _output = new();
        private readonly Process _process;

        internal Running(ProcessStartInfo start)
        {
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine("stderr: " + e.Data); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        public bool HasExited => _process.HasExited;

        /// <summary>Waits until the output holds <paramref name="line"/> as a whole line; false when the game ends or the time runs out first.</summary>
        public bool WaitForLine(string line, TimeSpan timeout)
        {
            var end = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < end)
            {
                if (Output.Split('\n').Any(l => l.TrimEnd('\r') == line)) return true;
                if (_process.HasExited) return false;
                Thread.Sleep(50);
            }
            return false;
        }

        /// <summary>Waits for the end (killing the game after 90 s) and returns what it did.</summary>
        public GameProcess Finish()
        {
            if (!_process.WaitForExit(Timeout))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                throw new TimeoutException($"The game did not stop within {Timeout.TotalSeconds} s. Output:\n{Output}");
            }
            _process.WaitForExit();
            return new GameProcess { ExitCode = _process.ExitCode, Output = Output };
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
