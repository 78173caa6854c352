using System.Globalization;

namespace Quorvane.Engine.Hosting;

/// <summary>The command line every host understands.</summary>
public sealed class HostOptions
{
    /// <summary>No window and no audio device; fixed frame time.</summary>
    public bool Headless { get; set; }
    /// <summary>Scene to start in once the managers are up (instead of the main menu).</summary>
    public string? Scene { get; set; }
    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; set; }
    /// <summary>
    /// Stop once the running scene has had this many seconds of game time (a scene loaded later starts
    /// the count again); null sets no such end. With <see cref="Frames"/> too, the first end reached stops.
    /// </summary>
    public double? TimeLimit { get; set; }
    /// <summary>The persistent data folder (--data-dir); null leaves it to the environment and the default.</summary>
    public string? DataDir { get; set; }
    /// <summary>Seed of the engine's random source (--seed); null seeds it from the clock.</summary>
    public long? Seed { get; set; }
    /// <summary>Desktop: save the last frame to this PNG before stopping.</summary>
    public string? Screenshot { get; set; }
    /// <summary>Print one line of frame-time figures at exit.</summary>
    public bool Stats { get; set; }
    /// <summary>Desktop: read commands from standard input, one a line ("screenshot FILE.png").</summary>
    public bool Commands { get; set; }
    /// <summary>Desktop: log every key, character, mouse button and pointer move the window receives (characters counted, never shown).</summary>
    public bool LogInput { get; set; }
    /// <summary>Base URL of the account server (--server URL); null leaves it to the environment and the default.</summary>
    public string? ServerUrl { get; set; }
    /// <summary>Desktop: window width in pixels (--size). Default 1280.</summary>
    public int Width { get; set; } = 1280;
    /// <summary>Desktop: window height in pixels (--size). Default 720.</summary>
    public int Height { get; set; } = 720;
    /// <summary>Frame time of the headless host, seconds.</summary>
    public float FixedFrameTime { get; set; } = 1f / 60f;

    /// <summary>The one-line synopsis, which also ends the message of a bad command line.</summary>
    public const string Usage =
        "usage: Quorvane [--headless] [--scene NAME] [--frames N] [--time SECONDS] [--data-dir DIR] [--seed N] [--screenshot FILE.png] " +
        "[--stats] [--size WxH] [--server URL] [--commands] [--log-input] [--help]";

    /// <summary>What --help prints: the synopsis, then one line for each option saying what it does; ends with a newline.</summary>
    public const string HelpText = Usage + "\n" +
        "  --headless             no window and no sound; every frame is 1/60 s of game time\n" +
        "  --scene NAME           start in the scene NAME once the managers are up, instead of the main menu\n" +
        "  --frames N             stop after N frames\n" +
        "  --time SECONDS         stop once the running scene has had SECONDS of game time (a later scene starts the count again)\n" +
        "  --data-dir DIR         keep saves and the log in DIR (also QUORVANE_DATA_DIR; default ~/.local/share/Quorvane)\n" +
        "  --seed N               start the random source from the whole number N\n" +
        "  --screenshot           FILE.png save the last frame drawn to FILE.png (needs the window)\n" +
        "  --stats                log one line of frame-time figures at exit\n" +
        "  --size                 WxH            open the window W by H pixels, from 64x64 to 8192x8192 (default 1280x720)\n" +
        "  --server URL           use the account server at URL (also QUORVANE_SERVER_URL; default http://127.0.0.1:5180/)\n" +
        "  --commands             read commands from standard input, one a line: 'screenshot FILE.png' saves the next frame drawn (needs the window)\n" +
        "  --log-input            log each key, character, mouse button and pointer move the window receives; typed characters are counted, never shown (needs the window)\n" +
        "  -h, --help             print this help and stop\n";

    /// <summary>Largest window side --size accepts.</summary>
    public const int MaxSide = 8192;

    /// <summary>--help or -h was given: print <see cref="HelpText"/> and stop.</summary>
    public bool Help { get; set; }

    /// <summary>
    /// Parses the arguments; throws <see cref="ArgumentException"/> naming the bad one, or a combination
    /// that cannot work (--screenshot, --commands or --log-input with --headless).
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value. {Usage}");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--stats": o.Stats = true; break;
                case "--commands": o.Commands = true; break;
                case "--log-input": o.LogInput = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (o.DataDir.Length == 0) throw new ArgumentException("--data-dir needs a folder, not an empty name.");
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (o.Screenshot.Length == 0) throw new ArgumentException("--screenshot needs a file name, not an empty one.");
                    break;
                case "--server": o.ServerUrl = Next(); break;
                case "--frames":
                    var f = Next();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ArgumentException($"--frames takes a positive whole number, not '{f}'.");
                    o.Frames = n;
                    break;
                case "--time":
                    var t = Next();
                    if (!double.TryParse(t, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                        throw new ArgumentException($"--time takes a positive number of seconds, not '{t}'.");
                    o.TimeLimit = seconds;
                    break;
                case "--seed":
                    var s = Next();
                    if (!long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        throw new ArgumentException($"--seed takes a whole number, not '{s}'.");
                    o.Seed = seed;
                    break;
                case "--size":
                    var z = Next().Split('x');
                    if (z.Length != 2 || !int.TryParse(z[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(z[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 64 || h < 64 || w > MaxSide || h > MaxSide)
                        throw new ArgumentException($"--size takes WIDTHxHEIGHT from 64x64 to {MaxSide}x{MaxSide}, e.g. 1280x720.");
                    o.Width = w; o.Height = h;
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{a}'. {Usage}");
            }
        }
        if (o.Help) return o;
        if (o.Headless && (o.Screenshot != null ? "--screenshot" : o.Commands ? "--commands" : o.LogInput ? "--log-input" : null) is { } windowOnly)
            throw new ArgumentException($"{windowOnly} needs the window: it cannot be used with --headless.");
        return o;
    }
}
