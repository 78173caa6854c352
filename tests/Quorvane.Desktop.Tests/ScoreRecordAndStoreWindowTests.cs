/*
 * Starts the game as a separate process on a virtual display, saves one frame as a PNG and checks
 * that coloured text and bars appear in given parts of it. Each test calls Shoot for the frame,
 * then passes regions, a colour test and a minimum share to Has. Regions are fractions of the
 * frame's width and height. The ad-card test also needs FixtureContent, which builds a content
 * folder inside Shoot's temporary folder, and Shoot points the game at it through an environment
 * variable that it restores afterwards.
 */
using System.Globalization;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// The score-record menu, a record level, the store and the game's ad card in a real window: drawn
/// where a player looks for them, in their colours.
/// </summary>
public class ScoreRecordAndStoreWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// The darkest channel decides, so white and pale grey pass while a saturated colour fails:
    /// (255, 255, 0) has a minimum of 0.
    /// </summary>
    private static bool IsLight(byte r, byte g, byte b) => Math.Min(r, Math.Min(g, b)) >= 180;

    private static bool IsCyan(byte r, byte g, byte b) => r < 140 && g > 170 && b > 170;

    private static bool IsMagenta(byte r, byte g, byte b) => r > 170 && g < 120 && b > 150;

    /// <summary>
    /// Green is bounded on both sides to keep amber apart from red and yellow: (255, 180, 60)
    /// passes, (255, 60, 60) and (255, 255, 60) do not.
    /// </summary>
    private static bool IsAmber(byte r, byte g, byte b) => r > 190 && g is > 130 and < 220 && b < 120;

    /// <summary>Runs <paramref name="scene"/> until it has had <paramref name="seconds"/> of game time and returns that frame.</summary>
    private Screenshot Shoot(string scene, double seconds, bool fixtures = false)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-records-window-");
        // The variable belongs to the whole test process, so its earlier value is kept for the
        // finally block; null there removes it again.
        string? before = Environment.GetEnvironmentVariable("QUORVANE_CONTENT");
        try
        {
            var shot = Path.Combine(data.FullName, "shot.png");
            if (fixtures) Environment.SetEnvironmentVariable("QUORVANE_CONTENT", FixtureContent(data.FullName));
            // The invariant culture keeps 1.5 as "1.5"; a locale with a decimal comma would pass
            // "1,5" to the game.
            var run = GameProcess.Run(display.Display, "--scene", scene, "--time", seconds.ToString(CultureInfo.InvariantCulture),
                "--screenshot", shot, "--data-dir", data.FullName);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.Contains($"Scene '{scene}' loaded", run.Lines);
            Assert.DoesNotContain(run.Lines, l => l.Contains("Exception") || l.Contains("not loaded"));
            // Load copies the pixels into managed memory, so the returned image stays usable after
            // the folder holding the PNG is deleted.
            var image = Screenshot.Load(shot);
            // Catches an almost empty frame here, before a region check reports it as one missing
            // label.
            Assert.True(image.DistinctColours() >= 16, $"the frame is nearly blank: {image.DistinctColours()} colours");
            return image;
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUORVANE_CONTENT", before);
            data.Delete(recursive: true);
        }
    }

    private static void Has(Screenshot image, double left, double top, double right, double bottom, Func<byte, byte, byte, bool> match, double share, string what)
    {
        // An empty region yields 0 and therefore fails, as does a share exactly equal to the
        // wanted one, since the comparison is strict.
        double found = image.Share(left, top, right, bottom, match);
        Assert.True(found > share, $"{what} ({found:P1} of the part matches, wanted more than {share:P1})");
    }

    [DisplayTheory]
    [InlineData("HSM")]
    public void TheRecordMenu_ShowsItsTitle_ThreeRecordsInTheirColours_AndTheirPlayButtons(string scene)
    {
        var image = Shoot(scene, 1.5);

        Has(image, 0.35, 0.04, 0.65, 0.12, IsLight, 0.1, "no SCORE RECORD title");
        Has(image, 0.16, 0.34, 0.34, 0.39, IsCyan, 0.03, "no cyan RECORD 1 name");
        Has(image, 0.43, 0.34, 0.57, 0.39, IsMagenta, 0.03, "no magenta RECORD 2 name");
        Has(image, 0.69, 0.34, 0.84, 0.39, IsAmber, 0.03, "no amber RECORD 3 name");
        // Column centres as fractions of the width. For 0.234 the value is sought from 0.204 to
        // 0.264 and the PLAY label from 0.184 to 0.284, both beneath the cyan name.
        foreach (double x in new[] { 0.234, 0.5, 0.766 })
        {
            Has(image, x - 0.03, 0.47, x + 0.03, 0.58, IsLight, 0.05, $"no record value at {x:P0}");
            Has(image, x - 0.05, 0.66, x + 0.05, 0.71, IsLight, 0.02, $"no PLAY label at {x:P0}");
        }
    }

    [DisplayTheory]
    [InlineData("HSM1")]
    public void ARecordLevel_ShowsTheStream_TheObjectiveLine_AndTheRunsProgress(string scene)
    {
        var image = Shoot(scene, 1.5);

        // Green is left free, so tints from violet to white count as the objective text.
        Has(image, 0.3, 0.02, 0.7, 0.05, (r, g, b) => r > 110 && b > 140, 0.02, "no objective line");
        Has(image, 0.46, 0.05, 0.54, 0.09, IsCyan, 0.007, "no progress count under it");
        Has(image, 0.3, 0.1, 0.7, 0.75, (r, g, b) => b > 200 && r < 120, 0.01, "no clean (blue) bytes in the stream");
        Has(image, 0.01, 0.02, 0.24, 0.16, (r, g, b) => r > 180 && g < 110, 0.02, "no health bar");
    }

    [DisplayTheory]
    [InlineData("Store")]
    public void TheStore_ListsTheStock_WithItsRewardsAndAdButtons(string scene)
    {
        var image = Shoot(scene, 1.5);

        Has(image, 0.4, 0.03, 0.6, 0.11, IsLight, 0.05, "no STORE title");
        for (int row = 0; row < 7; row++)
        {
            // Row centres come from a 720-pixel-high layout, 62 pixels apart: row 0 is 170/720 =
            // 0.236 and row 6 is 542/720 = 0.753. The margin of 0.02 is about 14 of those pixels
            // each way, so neighbouring bands don't overlap and a missing row can't be hidden by
            // the next.
            double y = (170 + row * 62) / 720.0;
            Has(image, 0.19, y - 0.02, 0.33, y + 0.02, IsLight, 0.015, $"no stock on row {row + 1}");
            Has(image, 0.47, y - 0.02, 0.56, y + 0.02, IsAmber, 0.03, $"no reward on row {row + 1}");
            Has(image, 0.69, y - 0.02, 0.79, y + 0.02, IsLight, 0.02, $"no WATCH AD on row {row + 1}");
        }
    }

    [DisplayTheory]
    [InlineData("AdCardShot")]
    public void TheAdCard_CoversTheScreen_WithTheTitle_TheCountdown_AndTheSkipButton(string scene)
    {
        // The card is up from the ad's load (0.6 s) for 5 s of game time.
        var image = Shoot(scene, 3, fixtures: true);

        Has(image, 0.3, 0.34, 0.7, 0.46, IsCyan, 0.1, "no cyan title on the card");
        Has(image, 0.83, 0.03, 0.99, 0.08, IsLight, 0.02, "no countdown at the top right");
        Has(image, 0.84, 0.89, 0.92, 0.94, IsLight, 0.03, "no SKIP label");
        // A much larger share than the text checks ask for: amber has to fill a good part of the
        // badge, not just draw its letters.
        Has(image, 0.025, 0.035, 0.085, 0.075, IsAmber, 0.3, "no AD badge");
        // The one check for absence: hardly any light pixel may remain in the lower left. The
        // region ends at 0.75 of the width, so the SKIP label, sought from 0.84, doesn't count
        // against it.
        Assert.True(image.Share(0, 0.7, 0.75, 1, IsLight) < 0.001, "something shows through the card");
    }

    /// <summary>A copy of the shipped content with the ad-card scene and its animation from tests/fixtures/ads.</summary>
    private static string FixtureContent(string folder)
    {
        var content = Path.Combine(folder, "content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        // Directories come first because File.Copy doesn't create missing ones.
        foreach (var dir in Directory.EnumerateDirectories(shipped, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(content, Path.GetRelativePath(shipped, dir)));
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(content, Path.GetRelativePath(shipped, file)));
        var fixtures = FixtureFolder();
        // Overwriting lets a fixture replace a shipped file of the same name. Both subfolders must
        // already exist in the copied content.
        foreach (var sub in new[] { "scenes", "animations" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(fixtures, sub), "*.yaml"))
                File.Copy(file, Path.Combine(content, sub, Path.GetFileName(file)), overwrite: true);
        return content;
    }

    private static string FixtureFolder()
    {
        // Climbs from the test's output folder towards the file system root and takes the nearest
        // ancestor that holds the fixtures; Parent is null above the root, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "tests", "fixtures", "ads");
            if (Directory.Exists(path)) return path;
        }
        throw new DirectoryNotFoundException($"tests/fixtures/ads not found above {AppContext.BaseDirectory}");
    }
}
