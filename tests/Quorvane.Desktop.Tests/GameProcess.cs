using System.Diagnostics;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// The built game run as a child process in a window on the given display. Tests wait for what the
/// game says (a log line, a saved file), never for a time: <see cref="HangTimeout"/> only ends a game
/// that hangs.
/// </summary>
public sealed class GameProcess
{
    /// <summary>How long any wait on the game may last before the game counts as hung: long, so that only a hung game fails.</summary>
    public static readonly TimeSpan HangTimeout = TimeSpan.FromMinutes(3);

    /// <summary>The options that let a test drive the game: screenshots asked for on standard input, and a log line for each input received.</summary>
    public static readonly string[] DrivenOptions = ["--commands", "--log-input"];

    public int ExitCode { get; private init; }
    public string Output { get; private init; } = "";

    public IEnumerable<string> Lines => Output.Split('\n').Select(l => l.TrimEnd('\r'));

    /// <summary>Runs the game's program beside this test assembly with <paramref name="args"/> to its end; kills it when it hangs.</summary>
    public static GameProcess Run(string display, params string[] args) => RunProgram(Program, new Dictionary<string, string>(), display, args);

    /// <summary>Runs <paramref name="program"/> with <paramref name="args"/> and these extra environment variables.</summary>
    public static GameProcess RunProgram(string program, IReadOnlyDictionary<string, string> environment, string display, params string[] args) =>
        Retrying(() =>
        {
            using var running = Start(program, environment, display, args);
            return running.Finish();
        });

    /// <summary>
    /// Runs <paramref name="run"/> again (up to three times in all) while the window system could not open a display
    /// that the game's own check reached a moment before: a display that refused a connection on a loaded machine.
    /// </summary>
    public static GameProcess Retrying(Func<GameProcess> run)
    {
        for (int attempt = 1; ; attempt++)
        {
            var result = run();
            if (attempt == 3 || !result.Output.Contains("GLFW: Failed to initialize GLFW", StringComparison.Ordinal)) return result;
        }
    }

    /// <summary>Everything the game's program writes on standard output, byte for byte as text (the last newline included), when run with <paramref name="args"/> and no display.</summary>
    public static string StandardOutput(params string[] args)
    {
        var start = StartInfo(Program, new Dictionary<string, string>(), "", args);
        using var p = Process.Start(start)!;
        p.StandardInput.Close();
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(HangTimeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not stop within {HangTimeout.TotalSeconds} s.");
        }
        _ = error.Result;
        return output.Result;
    }

    /// <summary>Starts the game's program and returns at once; <see cref="Running.Finish"/> waits for it.</summary>
    public static Running Start(string display, params string[] args) => Start(new Dictionary<string, string>(), display, args);

    /// <summary>Starts the game's program with these extra environment variables (QUORVANE_CONTENT, say) and returns at once.</summary>
    public static Running Start(IReadOnlyDictionary<string, string> environment, string display, params string[] args) =>
        Start(Program, environment, display, args);

    /// <summary>
    /// Starts the game to be driven by the test (with <see cref="DrivenOptions"/>): <see cref="Running.Window"/>
    /// clicks and types and waits until the game has read each input, and <see cref="Running.Screenshot"/>
    /// takes a frame drawn after that.
    /// </summary>
    public static Running StartDriven(IReadOnlyDictionary<string, string> environment, string display, params string[] args) =>
        Start(Program, environment, display, [.. DrivenOptions, .. args]);

    /// <inheritdoc cref="StartDriven(IReadOnlyDictionary{string, string}, string, string[])"/>
    public static Running StartDriven(string display, params string[] args) => StartDriven(new Dictionary<string, string>(), display, args);

    private static string Program => Path.Combine(AppContext.BaseDirectory, "Quorvane.Desktop.dll");

    private static Running Start(string program, IReadOnlyDictionary<string, string> environment, string display, string[] args) =>
        new(StartInfo(program, environment, display, args), display, args.Contains("--log-input"));

    private static ProcessStartInfo StartInfo(string program, IReadOnlyDictionary<string, string> environment, string display, string[] args)
    {
        if (!File.Exists(program)) throw new FileNotFoundException("The game's program is not beside the tests.", program);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardInput = true,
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
        return start;
    }

    /// <summary>The game while it runs: its output so far, the waits for its lines, and the wait for its end.</summary>
    public sealed class Running : IDisposable
    {
        private readonly List<string> _lines = [];
        private readonly Process _process;
        private readonly string _display;
        private bool _ended;

        internal Running(ProcessStartInfo start, string display, bool driven)
        {
            _display = display;
            Driven = driven;
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Add(e.Data, end: e.Data == null);
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) Add("stderr: " + e.Data, end: false); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        // The end of standard output comes after its last line: the game has ended.
        private void Add(string? line, bool end)
        {
            lock (_lines)
            {
                if (line != null) _lines.Add(line);
                _ended |= end;
                Monitor.PulseAll(_lines);
            }
        }

        public string Output
        {
            get { lock (_lines) return string.Join('\n', _lines) + "\n"; }
        }

        public bool HasExited => _process.HasExited;

        /// <summary>True when the game logs the input it reads (--log-input), so that its window's input steps can wait for it.</summary>
        public bool Driven { get; }

        /// <summary>The game's process id (for reading /proc/ID/status, say).</summary>
        public int Id => _process.Id;

        /// <summary>Waits up to <paramref name="time"/> for the game to end; true when it has.</summary>
        public bool WaitForExit(TimeSpan time) => _process.WaitForExit(time);

        /// <summary>How many of the output's lines so far are <paramref name="line"/>.</summary>
        public int Count(string line)
        {
            lock (_lines) return _lines.Count(l => l == line);
        }

        /// <summary>The last line of the output so far that starts with <paramref name="start"/>, or null.</summary>
        public string? LastLineStartingWith(string start)
        {
            lock (_lines) return _lines.LastOrDefault(l => l.StartsWith(start, StringComparison.Ordinal));
        }

        /// <summary>Waits until the output holds <paramref name="line"/> as a whole line; false when the game ends first or hangs (no answer within <paramref name="timeout"/>, by default <see cref="HangTimeout"/>).</summary>
        public bool WaitForLine(string line, TimeSpan? timeout = null) => WaitForCount(line, 1, timeout ?? HangTimeout);

        /// <summary>
        /// Does <paramref name="act"/> (an input sent, a request written) and waits until the game has written
        /// <paramref name="line"/> <paramref name="times"/> more times than before it; throws, with the output,
        /// when the game ends or hangs first.
        /// </summary>
        public void DoAndAwait(Action act, string line, int times = 1)
        {
            int before = Count(line);
            act();
            if (!WaitForCount(line, before + times, HangTimeout))
                throw new TimeoutException($"The game did not write '{line}' {times} more time(s) ({(HasExited ? "it ended" : "it hung")}). Output:\n{Output}");
        }

        /// <summary>
        /// Asks the game (started with --commands, see <see cref="StartDriven(string, string[])"/>) for a screenshot of
        /// the next frame it draws, waits until it is saved and loads it. Everything the game logged before the
        /// request (the input it read, a reply it showed) has been handled in that frame.
        /// </summary>
        public Screenshot Screenshot(string path)
        {
            var full = Path.GetFullPath(path);
            DoAndAwait(() =>
            {
                _process.StandardInput.WriteLine($"screenshot {full}");
                _process.StandardInput.Flush();
            }, $"Screenshot saved to {full}");
            return Tests.Screenshot.Load(full);
        }

        /// <summary>This game's own window (by its process id), worked with xdotool; each input waits until the game has read it (a driven game only).</summary>
        public XWindow Window(string title = "Quorvane") => XWindow.Find(_display, title, this);

        private bool WaitForCount(string line, int count, TimeSpan timeout) =>
            WaitUntil(lines => lines.Count(l => l == line) >= count, timeout);

        /// <summary>Waits until <paramref name="holds"/> is true of the output's lines so far; false when the game ends first or hangs (no answer within <paramref name="timeout"/>, by default <see cref="HangTimeout"/>).</summary>
        public bool WaitUntil(Func<IReadOnlyList<string>, bool> holds, TimeSpan? timeout = null)
        {
            var end = Stopwatch.StartNew();
            lock (_lines)
            {
                while (!holds(_lines))
                {
                    var left = (timeout ?? HangTimeout) - end.Elapsed;
                    if (_ended || left <= TimeSpan.Zero) return false;
                    Monitor.Wait(_lines, left);
                }
                return true;
            }
        }

        /// <summary>Waits for the end (killing the game when it hangs) and returns what it did.</summary>
        public GameProcess Finish()
        {
            if (!_process.WaitForExit(HangTimeout))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                throw new TimeoutException($"The game did not stop within {HangTimeout.TotalSeconds} s. Output:\n{Output}");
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
