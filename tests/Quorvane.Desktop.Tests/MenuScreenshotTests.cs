namespace Quorvane.Desktop.Tests;

/// <summary>The main menu's buttons and the level map in a real window: drawn, readable, locked levels visibly locked.</summary>
public class MenuScreenshotTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static bool IsLight(byte r, byte g, byte b) => Math.Min(r, Math.Min(g, b)) >= 180;

    private static bool IsWhite(byte r, byte g, byte b) => Math.Min(r, Math.Min(g, b)) >= 225;

    private static bool IsCyan(byte r, byte g, byte b) => r < 100 && g > 150 && b > 150;

    private static bool IsAmber(byte r, byte g, byte b) => r > 180 && g is > 120 and < 220 && b < 120;

    private static bool IsGrey(byte r, byte g, byte b) =>
        Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 30 && r is > 35 and < 120;

    private Screenshot Shoot(string? size, params string[] scene)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-desktop-");
        try
        {
            var shot = Path.Combine(data.FullName, "shot.png");
            List<string> args = [.. scene.Length > 0 ? scene : ["--scene", "MainMenu"], "--time", "1.5", "--screenshot", shot, "--data-dir", data.FullName];
            if (size != null) args.AddRange(["--size", size]);

            var run = GameProcess.Run(display.Display, [.. args]);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.Contains($"Scene '{(scene.Length > 0 ? scene[1] : "MainMenu")}' loaded", run.Lines);
            Assert.DoesNotContain(run.Lines, l => l.Contains("Exception") || l.Contains("not loaded"));
            // The sound device, or that there is none, is named once in the log file.
            var log = File.ReadAllLines(Path.Combine(data.FullName, "quorvane.log"));
            Assert.Single(log, l => l.StartsWith("Sound device opened (", StringComparison.Ordinal) || l.StartsWith("No sound device", StringComparison.Ordinal));
            var image = Screenshot.Load(shot);
            Assert.True(image.DistinctColours() >= 16, $"the frame is nearly blank: {image.DistinctColours()} colours");
            return image;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayTheory]
    [InlineData(null)]
    [InlineData("960x540")]
    public void MainMenu_DrawsItsButtonLabelsUnderTheTitle(string? size)
    {
        var image = Shoot(size);

        // PLAY, SCORE RECORD, STORE and SETTINGS in light letters on their dark buttons, SETTINGS in
        // the place of the hidden new-game button, and nothing light below it.
        Assert.True(image.Share(0.4, 0.55, 0.6, 0.6, IsLight) > 0.005, "no PLAY label");
        Assert.True(image.Share(0.4, 0.63, 0.6, 0.68, IsLight) > 0.005, "no SCORE RECORD label");
        Assert.True(image.Share(0.4, 0.71, 0.6, 0.76, IsLight) > 0.005, "no STORE label");
        Assert.True(image.Share(0.4, 0.8, 0.6, 0.845, IsLight) > 0.005, "no SETTINGS label in the place of the hidden new-game button");
        Assert.True(image.Share(0.4, 0.88, 0.6, 0.93, IsLight) < 0.001, "a label below SETTINGS");
    }

    [DisplayTheory]
    [InlineData(null)]
    [InlineData("960x540")]
    public void LevelMap_ShowsItsTitle_TheOpenFirstLevel_AndTheNextOneLocked(string? size)
    {
        var image = Shoot(size, "--scene", "Levels");

        Assert.True(image.Share(0.35, 0.05, 0.65, 0.16, IsWhite) > 0.05, "no map title at the top");
        // The first button (left edge): its cyan chip, its amber SCP line and its PLAY badge.
        Assert.True(image.Share(0.03, 0.4, 0.17, 0.55, IsCyan) > 0.05, "the first level's chip is not cyan");
        Assert.True(image.Share(0.03, 0.56, 0.17, 0.61, IsAmber) > 0.01, "no SCP line on the first level");
        Assert.True(image.Share(0.05, 0.62, 0.15, 0.67, IsLight) > 0.005, "no PLAY badge on the first level");
        // The second button: a grey chip, no cyan, the LOCKED line.
        Assert.True(image.Share(0.21, 0.4, 0.35, 0.55, IsCyan) < 0.001, "the locked second level's chip is still coloured");
        Assert.True(image.Share(0.24, 0.42, 0.32, 0.53, IsGrey) > 0.2, "the locked second level's chip is not grey");
        Assert.True(image.Share(0.23, 0.62, 0.33, 0.67, (r, g, b) => r is > 90 and < 180 && Math.Abs(r - b) < 40) > 0.01, "no LOCKED line");
    }
}
