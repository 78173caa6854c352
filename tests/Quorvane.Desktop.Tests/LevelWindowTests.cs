using System.Globalization;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// A level in a real window: the HUD drawn over the first level, the pause menu and the level-complete
/// panel (from the test scenes of tests/fixtures/hud, which open them from their scene data), and the
/// frame rate of the first level.
/// </summary>
public class LevelWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static bool IsWhite(byte r, byte g, byte b) => Math.Min(r, Math.Min(g, b)) >= 200;

    private static bool Near(byte r, byte g, byte b, int R, int G, int B, int slack = 30) =>
        Math.Abs(r - R) <= slack && Math.Abs(g - G) <= slack && Math.Abs(b - B) <= slack;

    private static void AtLeast(Screenshot image, double left, double top, double right, double bottom, Func<byte, byte, byte, bool> match, double share, string what)
    {
        double found = image.Share(left, top, right, bottom, match);
        Assert.True(found > share, $"{what} ({found:P1} of the part matches, wanted more than {share:P1})");
    }

    private static void AtMost(Screenshot image, double left, double top, double right, double bottom, Func<byte, byte, byte, bool> match, double share, string what)
    {
        double found = image.Share(left, top, right, bottom, match);
        Assert.True(found < share, $"{what} ({found:P1} of the part matches, wanted less than {share:P1})");
    }

    // Game seconds after the scene's load: the data stream of the first level has filled in after its slow
    // start; a level's start with its HUD; a panel opened from the scene data, with the pointer moved off it.
    private const double StreamFilled = 6, LevelStarted = 1.5, PanelShown = 2;

    /// <summary>The end of a run once the scene has had <paramref name="seconds"/> of game time: the same state on any machine.</summary>
    private static string[] After(double seconds) => ["--time", seconds.ToString(CultureInfo.InvariantCulture)];

    /// <summary>Runs <paramref name="scene"/> until <paramref name="end"/> (such as <see cref="After"/>) and returns the last frame with the run.</summary>
    private (GameProcess Run, Screenshot Image) Shoot(string scene, string[] end, bool stats = false)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-level-window-");
        try
        {
            var shot = Path.Combine(data.FullName, "shot.png");
            List<string> args = ["--scene", scene, .. end, "--screenshot", shot, "--data-dir", data.FullName];
            if (stats) args.Add("--stats");

            var run = WithFixtureContent(data.FullName, () => GameProcess.Retrying(() => KeepPointerInTheCorner(GameProcess.Start(display.Display, [.. args]))));

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.Contains($"Scene '{scene}' loaded", run.Lines);
            Assert.DoesNotContain(run.Lines, l => l.Contains("Exception") || l.Contains("not loaded"));
            var image = Screenshot.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.DistinctColours() >= 16, $"the frame is nearly blank: {image.DistinctColours()} colours");
            return (run, image);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // A released cursor stays where the capture left it (the centre) until the pointer moves: moving it
    // to a corner again and again while the game runs keeps the panels' buttons unhovered. The picture
    // is taken seconds of game time after the scene's start, and game time never runs ahead of the clock.
    private GameProcess KeepPointerInTheCorner(GameProcess.Running game)
    {
        using (game)
        {
            using var hand = XWindow.Hand(display.Display);
            for (int i = 0; !game.WaitForExit(TimeSpan.FromMilliseconds(100)); i++) hand.MoveTo(1278 + i % 2, 719);
            return game.Finish();
        }
    }

    /// <summary>Runs <paramref name="start"/> with the game reading a copy of the shipped content that also holds the HUD test scenes.</summary>
    private static GameProcess WithFixtureContent(string folder, Func<GameProcess> start)
    {
        var content = Path.Combine(folder, "content");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
        foreach (var scene in Directory.EnumerateFiles(FixtureFolder(), "*.yaml"))
            File.Copy(scene, Path.Combine(content, "scenes", Path.GetFileName(scene)));
        var before = Environment.GetEnvironmentVariable("QUORVANE_CONTENT");
        Environment.SetEnvironmentVariable("QUORVANE_CONTENT", content);
        try
        {
            return start();
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUORVANE_CONTENT", before);
        }
    }

    private static string FixtureFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "tests", "fixtures", "hud");
            if (Directory.Exists(path)) return path;
        }
        throw new DirectoryNotFoundException($"tests/fixtures/hud not found above {AppContext.BaseDirectory}");
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [DisplayTheory]
    [InlineData("Level1")]
    public void FirstLevel_DrawsTheHudOverTheDataBus(string scene)
    {
        // Long enough for the stream to have filled in after its slow start.
        var (_, image) = Shoot(scene, After(StreamFilled));

        HudIsDrawn(image, scene);
        AtMost(image, 0.19, 0.135, 0.22, 0.148, (r, g, b) => Near(r, g, b, 58, 155, 232), 0.05, "the armor bar is wider than 80 of 100");
        // Something of the level is lit below the HUD: the glowing traces and bytes.
        AtLeast(image, 0.3, 0.2, 0.7, 0.75, (r, g, b) => b > 150 && g > 120, 0.02, "no glowing bytes in the middle");
    }

    /// <summary>The story levels in map order.</summary>
    private static readonly string[] StoryLevels =
        [.. Enumerable.Range(1, 10).Select(n => $"Level{n}"), "LevelB1", .. Enumerable.Range(11, 10).Select(n => $"Level{n}"), "LevelB2", "Level21", "Level22"];

    public static TheoryData<string> StoryLevelsInMapOrder()
    {
        var data = new TheoryData<string>();
        foreach (var level in StoryLevels) data.Add(level);
        return data;
    }

    // The HUD over a level at its start: full health, armor, score, ammunition, objective line and crosshair.
    private static void HudIsDrawn(Screenshot image, string scene)
    {
        AtLeast(image, 0.03, 0.07, 0.22, 0.085, (r, g, b) => Near(r, g, b, 229, 72, 60), 0.8, $"{scene}: no full red health bar at the top left");
        AtLeast(image, 0.03, 0.135, 0.17, 0.148, (r, g, b) => Near(r, g, b, 58, 155, 232), 0.8, $"{scene}: no armor bar under it");
        AtLeast(image, 0.86, 0.02, 0.985, 0.065, IsWhite, 0.025, $"{scene}: no score at the top right");
        AtLeast(image, 0.9, 0.9, 0.985, 0.97, IsWhite, 0.04, $"{scene}: no ammunition count at the bottom right");
        AtLeast(image, 0.36, 0.02, 0.64, 0.06, (r, g, b) => r > 110 && g > 120 && b > 140, 0.012, $"{scene}: no objective line at the top");
        AtLeast(image, 0.49, 0.485, 0.51, 0.515, IsWhite, 0.05, $"{scene}: no crosshair at the centre");
    }

    [DisplayTheory]
    [MemberData(nameof(StoryLevelsInMapOrder))]
    public void StoryLevel_IsDrawnLitWithItsHud(string scene)
    {
        var (_, image) = Shoot(scene, After(LevelStarted));

        HudIsDrawn(image, scene);
        // The level itself shows between the HUD's panels: lit surfaces, not a black or flat field.
        // (The darker halls show 2.6 to 3 % at their start, depending on where the first bytes are.)
        AtLeast(image, 0.25, 0.2, 0.75, 0.85, (r, g, b) => Math.Max(r, Math.Max(g, b)) > 60, 0.02, $"{scene}: the view is unlit");
        Assert.True(image.DistinctColours() >= 64, $"{scene}: the frame is nearly flat: {image.DistinctColours()} colours");
    }

    [DisplayTheory]
    [InlineData("HudPauseMenu")]
    public void PauseMenu_IsDrawnOverTheDimmedLevel(string scene)
    {
        var (_, image) = Shoot(scene, After(PanelShown));

        AtLeast(image, 0.44, 0.22, 0.56, 0.28, IsWhite, 0.03, "no PAUSE title");
        AtLeast(image, 0.38, 0.34, 0.62, 0.75, (r, g, b) => Near(r, g, b, 27, 58, 87, 12), 0.5, "no column of menu buttons");
        AtLeast(image, 0.4, 0.36, 0.6, 0.75, IsWhite, 0.006, "the buttons carry no labels");
        AtLeast(image, 0.335, 0.195, 0.665, 0.2, (r, g, b) => Near(r, g, b, 25, 195, 230), 0.5, "no cyan edge on the window");
        // Outside the window the level and the HUD are dimmed: the health bar is dark red, not bright.
        AtMost(image, 0.03, 0.07, 0.22, 0.085, (r, g, b) => Near(r, g, b, 229, 72, 60), 0.05, "the HUD behind the menu is not dimmed");
        AtLeast(image, 0.03, 0.07, 0.22, 0.085, (r, g, b) => r > 80 && r > 2 * g, 0.8, "the dimmed health bar is gone");
    }

    [DisplayTheory]
    [InlineData("HudLevelComplete")]
    public void LevelCompletePanel_ShowsTheResultAndItsThreeButtons(string scene)
    {
        var (_, image) = Shoot(scene, After(PanelShown));

        AtLeast(image, 0.38, 0.26, 0.62, 0.31, (r, g, b) => Near(r, g, b, 91, 227, 154, 40), 0.05, "no green LEVEL COMPLETE title");
        AtLeast(image, 0.42, 0.33, 0.58, 0.41, (r, g, b) => Near(r, g, b, 242, 193, 78, 40), 0.03, "no gold SCP result");
        AtLeast(image, 0.38, 0.48, 0.62, 0.545, (r, g, b) => Near(r, g, b, 31, 90, 60, 12), 0.5, "no green NEXT LEVEL button");
        AtLeast(image, 0.38, 0.57, 0.62, 0.72, (r, g, b) => Near(r, g, b, 27, 58, 87, 12), 0.4, "no restart and main-menu buttons");
        AtLeast(image, 0.4, 0.48, 0.6, 0.72, IsWhite, 0.006, "the buttons carry no labels");
    }

    // The frame rate itself is measured by benchmarks/window-fps.sh, on a quiet machine.
    [DisplayTheory]
    [InlineData("Level1")]
    public void FirstLevel_ReportsItsFrameFiguresAtExit(string scene)
    {
        var (run, _) = Shoot(scene, ["--frames", "600"], stats: true);

        var line = Assert.Single(run.Lines, l => l.StartsWith("stats: frames=600 ", StringComparison.Ordinal));
        var fps = line.Split(' ').Single(p => p.StartsWith("fps=", StringComparison.Ordinal))[4..];
        Assert.True(int.Parse(fps, CultureInfo.InvariantCulture) > 0, line);
        Assert.Contains($"loaded_after_start={scene}@", line);
    }
}
