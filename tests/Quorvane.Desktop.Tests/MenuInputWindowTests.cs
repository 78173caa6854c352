namespace Quorvane.Desktop.Tests;

/// <summary>
/// The menus played with real X input (xdotool) in a window: a hovered button is drawn brighter, keys
/// move a slider and its label, Esc leaves the settings, and a click released at once still clicks.
/// </summary>
public class MenuInputWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const string SettingsOpen = "SettingsOpenForInput";
    // The settings box's colour, as the settings window test finds it.
    private static bool IsSettingsBox(byte r, byte g, byte b) => Math.Abs(r - 16) <= 12 && Math.Abs(g - 26) <= 12 && Math.Abs(b - 44) <= 12;

    [DisplayFact]
    public void HoveredButton_IsDrawnBrighterThanAnIdleOne()
    {
        // The left end of the Settings button, clear of its text.
        double idle = Brightness(MainMenuWithPointerAt(10, 710), 0.37, 0.73, 0.43, 0.77);
        double hovered = Brightness(MainMenuWithPointerAt(640, 540), 0.37, 0.73, 0.43, 0.77);
        Assert.True(hovered > idle + 15, $"hovered {hovered:0.0} against idle {idle:0.0}");
    }

    [DisplayFact]
    public void SliderMovedByKeys_MovesItsLabel()
    {
        var still = SettingsAfterKeys();
        var moved = SettingsAfterKeys("Down", "Right", "Right", "Right");
        // The MSAA value label right of its slider.
        int changed = 0;
        for (int x = (int)(0.48 * still.Width); x < 0.52 * still.Width; x++)
            for (int y = (int)(0.24 * still.Height); y < 0.29 * still.Height; y++)
                if (still[x, y] != moved[x, y]) changed++;
        Assert.True(changed > 20, $"only {changed} pixels of the MSAA label changed");
    }

    [DisplayFact]
    public void EscInTheSettings_GoesBackToTheMainMenu()
    {
        var image = SettingsAfterKeys("Escape");
        Assert.True(image.Share(0.2, 0.3, 0.8, 0.8, IsSettingsBox) < 0.2, "the settings box is still shown");
        Assert.True(image.WhiteShare(0.3, 0.36, 0.7, 0.52) > 0.08, "no main menu title");
    }

    [DisplayFact]
    public void ClickReleasedAtOnce_PressesTheButton()
    {
        var data = Directory.CreateTempSubdirectory("quorvane-quick-click-");
        try
        {
            var run = GameProcess.Run(display.Display, null, game =>
            {
                game.WaitForLine("Scene 'MainMenu' loaded");
                Thread.Sleep(300);
                game.Xdo("mousemove", "640", "420");
                Thread.Sleep(200);
                game.Xdo("click", "1");
            }, "--frames", "1500", "--data-dir", data.FullName);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.Contains("Scene 'Levels' loaded", run.Lines);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private Screenshot MainMenuWithPointerAt(int x, int y)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-hover-");
        try
        {
            var shot = Path.Combine(data.FullName, "shot.png");
            var run = GameProcess.Run(display.Display, null, game =>
            {
                // kept there until the end: the pointer may be moved before the window opens
                while (game.Running)
                {
                    game.Xdo("mousemove", $"{x}", $"{y}");
                    Thread.Sleep(100);
                }
            }, "--frames", "400", "--screenshot", shot, "--data-dir", data.FullName);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            return Screenshot.Load(shot);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private Screenshot SettingsAfterKeys(params string[] keys)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-settings-keys-");
        try
        {
            var content = ContentVariant.WithScene(data.FullName, SettingsOpen, "MainMenu",
                "- name: SettingsPanel\n        active: false\n", "- name: SettingsPanel\n");
            var shot = Path.Combine(data.FullName, "shot.png");
            var run = GameProcess.Run(display.Display, content, game =>
            {
                game.WaitForLine("No saved settings");
                // keys go to the window under the pointer
                game.Xdo("mousemove", "1270", "710");
                Thread.Sleep(300);
                foreach (var k in keys)
                {
                    game.Xdo("key", k);
                    Thread.Sleep(150);
                }
            }, "--scene", SettingsOpen, "--frames", "900", "--screenshot", shot, "--data-dir", data.FullName);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.Contains($"Scene '{SettingsOpen}' loaded", run.Lines);
            return Screenshot.Load(shot);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static double Brightness(Screenshot image, double left, double top, double right, double bottom)
    {
        double sum = 0;
        int n = 0;
        for (int x = (int)(left * image.Width); x < right * image.Width; x++)
            for (int y = (int)(top * image.Height); y < bottom * image.Height; y++)
            {
                var (r, g, b) = image[x, y];
                sum += (r + g + b) / 3.0;
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }
}
