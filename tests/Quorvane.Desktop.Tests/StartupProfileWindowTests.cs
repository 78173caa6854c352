namespace Quorvane.Desktop.Tests;

/// <summary>The start-up JIT profile in the data folder: written by a launch, and one that is damaged neither stops the next launch nor stays.</summary>
public class StartupProfileWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    // what the data folder holds before the launch -> (the launch reaches the main menu and leaves a profile of its own)
    [DisplayTheory]
    [InlineData("nothing")]
    [InlineData("random bytes")]
    [InlineData("an empty file")]
    [InlineData("the first half of a profile")]
    public void ALaunch_ReachesTheMainMenu_AndLeavesAProfile(string before)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-profile-");
        try
        {
            var profile = Path.Combine(data.FullName, StartupJitProfile.FileName);
            byte[]? planted = before switch
            {
                "random bytes" => RandomBytes(40_000),
                "an empty file" => [],
                "the first half of a profile" => HalfOfAProfile(),
                _ => null,
            };
            if (planted != null) File.WriteAllBytes(profile, planted);

            var run = LaunchToTheMainMenu(data.FullName);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.Contains("Scene 'MainMenu' loaded", run.Lines);
            var written = File.ReadAllBytes(profile);
            Assert.NotEmpty(written);
            if (planted != null) Assert.NotEqual(planted, written);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // Runs the game until its main menu is up, then closes its window, so the runtime writes the profile as it ends.
    private GameProcess LaunchToTheMainMenu(string dataDir)
    {
        using var game = GameProcess.StartDriven(display.Display, "--data-dir", dataDir);
        Assert.True(game.WaitForLine("Scene 'MainMenu' loaded"), $"no main menu. Output:\n{game.Output}");
        game.Window().Close();
        return game.Finish();
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(23).NextBytes(bytes);
        return bytes;
    }

    private byte[] HalfOfAProfile()
    {
        var data = Directory.CreateTempSubdirectory("quorvane-profile-source-");
        try
        {
            var run = LaunchToTheMainMenu(data.FullName);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            var whole = File.ReadAllBytes(Path.Combine(data.FullName, StartupJitProfile.FileName));
            return whole[..(whole.Length / 2)];
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
