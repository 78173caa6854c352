namespace Quorvane.Desktop.Tests;

public class MainMenuWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    // window size -> (none means the default 1280x720)
    [DisplayTheory]
    [InlineData(null, 1280, 720)]
    [InlineData("960x540", 960, 540)]
    public void TheMainMenu_ShowsTheTitleInTheMiddle(string? size, int width, int height)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-desktop-");
        try
        {
            var shot = Path.Combine(data.FullName, "shot.png");
            List<string> args = ["--scene", "MainMenu", "--time", "1.5", "--screenshot", shot, "--stats", "--data-dir", data.FullName];
            if (size != null) args.AddRange(["--size", size]);

            var run = GameProcess.Run(display.Display, [.. args]);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.Contains("Scene 'MainMenu' loaded", run.Lines);
            // The frames of 1.5 s of game time: as many as the machine drew.
            Assert.Matches(@"^stats: frames=[1-9][0-9]* ", Assert.Single(run.Lines, l => l.StartsWith("stats: ", StringComparison.Ordinal)));

            var image = Screenshot.Load(shot);
            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(image.DistinctColours() >= 16, $"the frame is nearly blank: {image.DistinctColours()} colours");
            // The title's white letters fill a good part of the middle band and appear nowhere low down.
            double middle = image.WhiteShare(0.3, 0.36, 0.7, 0.52);
            Assert.True(middle > 0.08, $"only {middle:P1} of the middle band is white: no title?");
            Assert.True(image.WhiteShare(0, 0.75, 1, 1) < 0.001, "white pixels in the lower quarter");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayTheory]
    [InlineData("1280x720")]
    public void StartupScene_LeadsToTheMainMenu_UnderTheIntroTerminalWithItsStartButton(string size)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-desktop-");
        try
        {
            var shot = Path.Combine(data.FullName, "shot.png");

            // The start-up screen goes to the main menu once the managers are up; the intro terminal opens over it.
            var run = GameProcess.Run(display.Display, "--time", "2", "--screenshot", shot, "--data-dir", data.FullName, "--size", size);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.Contains("Scene 'MainMenu' loaded", run.Lines);
            var image = Screenshot.Load(shot);
            // The terminal's dark panel hides the title; its START button sits at the bottom right.
            Assert.True(image.WhiteShare(0.3, 0.36, 0.7, 0.52) < 0.001, "the title shows through the intro panel");
            Assert.True(image.Share(0.86, 0.9, 0.97, 0.96, (r, g, b) => Math.Min(r, Math.Min(g, b)) >= 180) > 0.02, "no START label at the bottom right");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
