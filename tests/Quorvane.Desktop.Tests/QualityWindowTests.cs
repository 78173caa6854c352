using Quorvane.Engine.Serialization;
using Quorvane.Settings;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// The quality settings on screen: the test scene of tests/fixtures/quality (a glowing sphere, a pale
/// slanted block and a bright bar near the right edge, under the HUD) shot with each setting stored
/// in "gamesettings.dat", against the same view with every setting off. Each shot is taken when the
/// window is closed after the scene's first "Frame pipeline: ..." line.
/// </summary>
public class QualityWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    public const string Scene = "QualityShowcase";

    private sealed record Settings(bool Bloom = false, bool Aberration = false, bool Grain = false, float Msaa = 0f, float Scale = 1f);

    private static readonly Dictionary<string, (Settings Settings, string Pipeline)> Cases = new()
    {
        ["off"] = (new(), "Frame pipeline: 3D view drawn straight to the window"),
        ["off again"] = (new(), "Frame pipeline: 3D view drawn straight to the window"),
        ["bloom"] = (new(Bloom: true), "Frame pipeline: 3D view 1280x720 (render scale 1.0), effects: bloom"),
        ["msaa2"] = (new(Msaa: 40), "Frame pipeline: 3D view 1280x720 (render scale 1.0), MSAA 2x multisampled, no effects"),
        ["msaa4"] = (new(Msaa: 60), "Frame pipeline: 3D view 1280x720 (render scale 1.0), MSAA 4x "),
        ["msaa8"] = (new(Msaa: 100), "Frame pipeline: 3D view "),
        ["scale0.5"] = (new(Scale: 0.5f), "Frame pipeline: 3D view 640x360 (render scale 0.5), no effects"),
        ["aberration"] = (new(Aberration: true), "Frame pipeline: 3D view 1280x720 (render scale 1.0), effects: chromatic aberration"),
        ["grain"] = (new(Grain: true), "Frame pipeline: 3D view 1280x720 (render scale 1.0), effects: film grain"),
        ["grain again"] = (new(Grain: true), "Frame pipeline: 3D view 1280x720 (render scale 1.0), effects: film grain"),
    };

    private static readonly Dictionary<string, Screenshot> Shots = [];

    private static double Luma((byte R, byte G, byte B) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;

    /// <summary>The scene shot with the settings of <paramref name="name"/>; each case runs the game once per test class.</summary>
    private Screenshot Shot(string name)
    {
        if (Shots.TryGetValue(name, out var cached)) return cached;
        var (settings, pipeline) = Cases[name];
        var data = Directory.CreateTempSubdirectory("quorvane-quality-window-");
        try
        {
            WriteSettings(Path.Combine(data.FullName, SettingsController.FileName), settings);
            var content = Path.Combine(data.FullName, "content");
            ContentVariant.CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), content);
            File.Copy(Path.Combine(FixtureFolder(), Scene + ".yaml"), Path.Combine(content, "scenes", Scene + ".yaml"));
            var shot = Path.Combine(data.FullName, "shot.png");
            var environment = new Dictionary<string, string> { ["QUORVANE_CONTENT"] = content };

            GameProcess run;
            using (var game = GameProcess.Start(environment, display.Display, "--scene", Scene, "--size", "1280x720", "--screenshot", shot, "--data-dir", data.FullName))
            {
                var line = WaitForPipelineLine(game);
                game.Window().Close();
                run = game.Finish();
                Assert.True(line != null, $"no \"Frame pipeline: \" line after the scene loaded. Output:\n{run.Output}");
                Assert.StartsWith(pipeline, line);
            }

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.DoesNotContain(run.Lines, l => l.Contains("Exception") || l.Contains("not loaded") || l.Contains("damaged"));
            var image = Screenshot.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            return Shots[name] = image;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The first "Frame pipeline: " line after the scene's "loaded" line, or null when the game ends or hangs first.</summary>
    private static string? WaitForPipelineLine(GameProcess.Running game)
    {
        string? found = null;
        game.WaitUntil(lines =>
        {
            int loaded = -1;
            for (int i = 0; i < lines.Count && found == null; i++)
            {
                if (loaded < 0) { if (lines[i] == $"Scene '{Scene}' loaded") loaded = i; }
                else if (lines[i].StartsWith("Frame pipeline: ", StringComparison.Ordinal)) found = lines[i];
            }
            return found != null;
        });
        return found;
    }

    private static void WriteSettings(string path, Settings s) =>
        NrbfDictionaryWriter.WriteFile(path, SettingsController.FileEntries(
            s.Bloom, s.Aberration, s.Grain, s.Msaa, s.Scale, 100f, 50f, 50f, true, true, 0.5f, 0.1f, 1000, false));

    private static string FixtureFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "tests", "fixtures", "quality");
            if (Directory.Exists(path)) return path;
        }
        throw new DirectoryNotFoundException($"tests/fixtures/quality not found above {AppContext.BaseDirectory}");
    }

    /// <summary>Mean brightness of the ring from <paramref name="inner"/> to <paramref name="outer"/> pixels around (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    private static double RingBrightness(Screenshot image, int cx, int cy, int inner, int outer)
    {
        double sum = 0;
        int n = 0;
        for (int y = cy - outer; y <= cy + outer; y++)
            for (int x = cx - outer; x <= cx + outer; x++)
            {
                int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d2 < inner * inner || d2 > outer * outer) continue;
                sum += Luma(image[x, y]);
                n++;
            }
        return sum / n;
    }

    // The block's steep left edge crosses these rows within these columns (wall on the left, block on the right).
    private const int EdgeTop = 330, EdgeBottom = 440, EdgeLeft = 735, EdgeRight = 815;

    /// <summary>Pixels along the block's left edge that are neither wall nor block: the steps an aliased edge lacks.</summary>
    private static int EdgeBlends(Screenshot image)
    {
        double wall = Luma(image[EdgeLeft, (EdgeTop + EdgeBottom) / 2]), block = Luma(image[EdgeRight, (EdgeTop + EdgeBottom) / 2]);
        double low = wall + 0.15 * (block - wall), high = block - 0.15 * (block - wall);
        int n = 0;
        for (int y = EdgeTop; y < EdgeBottom; y++)
            for (int x = EdgeLeft; x < EdgeRight; x++)
                if (Luma(image[x, y]) is var l && l > low && l < high) n++;
        return n;
    }

    /// <summary>Mean over the edge's rows of the largest jump in brightness between neighbouring pixels.</summary>
    private static double EdgeJump(Screenshot image)
    {
        double sum = 0;
        for (int y = EdgeTop; y < EdgeBottom; y++)
        {
            double max = 0;
            for (int x = EdgeLeft; x < EdgeRight; x++) max = Math.Max(max, Math.Abs(Luma(image[x + 1, y]) - Luma(image[x, y])));
            sum += max;
        }
        return sum / (EdgeBottom - EdgeTop);
    }

    /// <summary>Pixels around the bright bar near the right edge whose red and blue part.</summary>
    private static int ColourFringes(Screenshot image) => Count(image, 1130, 250, 1230, 470, p => Math.Abs(p.R - p.B) > 40);

    private static int Count(Screenshot image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(image[x, y])) n++;
        return n;
    }

    /// <summary>Share of the pixels of a flat part of the wall that differ between two shots.</summary>
    private static double WallDifference(Screenshot a, Screenshot b) =>
        (double)Count(a, 120, 440, 360, 600, _ => true) is var all && all > 0
            ? Enumerable.Range(440, 160).Sum(y => Enumerable.Range(120, 240).Count(x => a[x, y] != b[x, y])) / all
            : 0;

    [WindowInputFact]
    public void Bloom_BrightensAroundTheGlowingSphere_AndNotTheFarWall()
    {
        var off = Shot("off");
        var on = Shot("bloom");

        // The sphere's disc is about 38 pixels across its radius, at (431, 360).
        double before = RingBrightness(off, 431, 360, 44, 70), after = RingBrightness(on, 431, 360, 44, 70);
        Assert.True(after > before + 6, $"the ring around the sphere: {before:F1} off, {after:F1} with bloom");
        double wallBefore = RingBrightness(off, 240, 520, 0, 40), wallAfter = RingBrightness(on, 240, 520, 0, 40);
        Assert.True(Math.Abs(wallAfter - wallBefore) < 2, $"the far wall: {wallBefore:F1} off, {wallAfter:F1} with bloom");
    }

    [WindowInputFact]
    public void Msaa_SmoothsTheBlocksEdge_MoreWithMoreSamples()
    {
        string[] names = ["off", "msaa2", "msaa4", "msaa8"];
        var blends = names.Select(n => EdgeBlends(Shot(n))).ToArray();
        var jumps = names.Select(n => EdgeJump(Shot(n))).ToArray();
        string figures = string.Join(", ", names.Select((n, i) => $"{n}: {blends[i]} blended pixels, steps of {jumps[i]:F1}"));

        // An aliased edge is a staircase of whole pixels; samples put partly covered pixels on it.
        Assert.True(blends[1] > 2 * blends[0], figures);
        Assert.True(jumps[1] < 0.85 * jumps[0], figures);
        // More samples, smaller steps (a pixel's worth of brightness counts as equal).
        Assert.True(jumps[2] <= jumps[1] + 1 && jumps[3] <= jumps[2] + 1, figures);
        Assert.True(jumps[3] < jumps[1], figures);
    }

    [WindowInputFact]
    public void HalfRenderScale_BlursTheBlocksEdge()
    {
        double off = EdgeJump(Shot("off")), half = EdgeJump(Shot("scale0.5"));

        Assert.True(half < 0.8 * off, $"the steepest step across the edge: {off:F1} at scale 1, {half:F1} at 0.5");
        Assert.True(EdgeBlends(Shot("scale0.5")) > (EdgeBottom - EdgeTop) / 2, "no soft pixels along the edge at scale 0.5");
    }

    [WindowInputFact]
    public void ChromaticAberration_SplitsColoursAtTheBarNearTheEdge_NotAtTheCentre()
    {
        int off = ColourFringes(Shot("off")), on = ColourFringes(Shot("aberration"));

        Assert.True(off < 20, $"the bar is already coloured at its edges: {off} pixels");
        Assert.True(on > 400, $"with aberration: {on} coloured pixels at the bar");
        // The centre of the view (the crosshair and the wall around it) keeps its colours.
        Assert.Equal(Count(Shot("off"), 560, 300, 720, 420, p => Math.Abs(p.R - p.B) > 40), Count(Shot("aberration"), 560, 300, 720, 420, p => Math.Abs(p.R - p.B) > 40));
    }

    [WindowInputFact]
    public void FilmGrain_ChangesTheWallBetweenTwoFrames()
    {
        Assert.True(WallDifference(Shot("off"), Shot("off again")) < 0.01, "the wall differs between two shots without grain");
        Assert.True(WallDifference(Shot("off"), Shot("grain")) > 0.5, "grain leaves the wall as it was");
        Assert.True(WallDifference(Shot("grain"), Shot("grain again")) > 0.5, "the grain is the same in two frames");
    }

    [WindowInputFact]
    public void HudText_IsTheSameWithEverySetting()
    {
        var off = Shot("off");
        // The score and ammunition figures: their glyphs' cores cover the view all but a few per cent,
        // so they keep their colour whatever is drawn behind them.
        static bool Text((byte R, byte G, byte B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) >= 200;
        static bool Same((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
            Math.Abs(a.R - b.R) <= 4 && Math.Abs(a.G - b.G) <= 4 && Math.Abs(a.B - b.B) <= 4;
        (int X0, int Y0, int X1, int Y1)[] parts = [(1100, 10, 1270, 50), (1120, 640, 1270, 705)];
        foreach (var name in Cases.Keys.Where(n => !n.StartsWith("off", StringComparison.Ordinal)))
        {
            var on = Shot(name);
            foreach (var (x0, y0, x1, y1) in parts)
            {
                var text = Enumerable.Range(y0, y1 - y0).SelectMany(y => Enumerable.Range(x0, x1 - x0).Select(x => (x, y))).Where(p => Text(off[p.x, p.y])).ToList();
                Assert.True(text.Count > 100, $"no HUD text at ({x0}, {y0}): {text.Count} pixels");
                int changed = text.Count(p => !Same(off[p.x, p.y], on[p.x, p.y]));
                Assert.True(changed == 0, $"{name}: {changed} of {text.Count} text pixels at ({x0}, {y0}) differ from the shot with every setting off");
                // Only glyph edges within a few levels of the threshold may cross it.
                int now = Count(on, x0, y0, x1, y1, Text);
                Assert.True(Math.Abs(now - text.Count) <= text.Count / 30, $"{name}: {now} text pixels at ({x0}, {y0}), {text.Count} with every setting off");
            }
        }
    }
}
