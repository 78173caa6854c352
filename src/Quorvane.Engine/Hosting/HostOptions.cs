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
    public string? DataDir { get; set; }
    public long? Seed { get; set; }
    /// <summary>Desktop: save the last frame to this PNG before stopping.</summary>
    public string? Screenshot { get; set; }
    /// <summary>Print one line of frame-time figures at exit.</summary>
    public bool Stats { get; set; }
    /// <summary>Base URL of the account server (--server URL); null leaves it to the environment and the default.</summary>
    public string? ServerUrl { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Frame time of the headless host, seconds.</summary>
    public float FixedFrameTime { get; set; } = 1f / 60f;

    public const string Usage =
        "usage: Quorvane [--headless] [--scene NAME] [--frames N] [--data-dir DIR] [--seed N] [--screenshot FILE.png] [--stats] [--size WxH] [--server URL] [--help]";

    /// <summary>Largest window side --size accepts.</summary>
    public const int MaxSide = 8192;

    /// <summary>--help or -h was given: print <see cref="Usage"/> and stop.</summary>
    public bool Help { get; set; }

    /// <summary>
    /// Parses the arguments; throws <see cref="ArgumentException"/> naming the bad one, or a combination
    /// that cannot work (--screenshot with --headless).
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
        if (o.Headless && o.Screenshot != null)
            throw new ArgumentException("--screenshot needs the window: it cannot be used with --headless.");
        return o;
    }
}
