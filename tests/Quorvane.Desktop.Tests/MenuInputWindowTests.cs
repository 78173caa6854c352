namespace Quorvane.Desktop.Tests;

/// <summary>
/// The menus played with real X input in a window: a hovered button is drawn brighter, keys move a
/// slider and its label, Esc leaves the settings and the store, and a click released at once still clicks.
/// </summary>
public class MenuInputWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const string SettingsOpen = "SettingsOpenForInput";

    // The settings box's colour, as the settings window test finds it.
    private static bool IsSettingsBox(byte r, byte g, byte b) => Math.Abs(r - 16) <= 12 && Math.Abs(g - 26) <= 12 && Math.Abs(b - 44) <= 12;

    [WindowInputFact]
    public void HoveredButton_IsDrawnBrighterThanAnIdleOne()
    {
        // The left end of the Settings button, clear of its text.
        double idle = Brightness(Play(null, "MainMenu", w => w.MoveTo(10, 710)), 0.37, 0.73, 0.43, 0.77);
        double hovered = Brightness(Play(null, "MainMenu", w => w.MoveTo(640, 540)), 0.37, 0.73, 0.43, 0.77);
        Assert.True(hovered > idle + 15, $"hovered {hovered:0.0} against idle {idle:0.0}");
    }

    [WindowInputFact]
    public void SliderMovedByKeys_MovesItsLabel()
    {
        // A click at the left end of the MSAA slider selects it (at about 0); then the keys move it.
        var still = SettingsAfterKeys(select: (441, 190));
        var moved = SettingsAfterKeys(select: (441, 190), "Right", "Right", "Right");
        // The MSAA value label right of its slider.
        int changed = 0;
        for (int x = (int)(0.48 * still.Width); x < 0.52 * still.Width; x++)
            for (int y = (int)(0.24 * still.Height); y < 0.29 * still.Height; y++)
                if (still[x, y] != moved[x, y]) changed++;
        Assert.True(changed > 20, $"only {changed} pixels of the MSAA label changed");
    }

    [WindowInputFact]
    public void KeyTappedThriceAtOnce_MovesTheSliderThreeSteps()
    {
        var data = Directory.CreateTempSubdirectory("quorvane-key-taps-");
        try
        {
            var environment = new Dictionary<string, string> { ["QUORVANE_CONTENT"] = SettingsContent(data.FullName) };
            using var game = GameProcess.StartDriven(environment, display.Display, "--scene", SettingsOpen, "--data-dir", data.CreateSubdirectory("data").FullName);
            Assert.True(game.WaitForLine($"Scene '{SettingsOpen}' loaded"), $"no scene. Output:\n{game.Output}");
            var window = game.Window();
            // A click at the left end of the MSAA slider selects it at about 0 (MSAA off); three steps of a tenth reach 2x.
            window.Click(441, 190);
            window.MoveTo(1270, 710);
            static int TwoX(IReadOnlyList<string> lines) =>
                lines.Count(l => l.StartsWith("Frame pipeline: ", StringComparison.Ordinal) && l.Contains("MSAA 2x", StringComparison.Ordinal));
            int before = 0;
            game.WaitUntil(lines => (before = TwoX(lines)) >= 0);
            window.Taps("Right", 3);
            bool moved = game.WaitUntil(lines => TwoX(lines) > before);
            window.Close();
            Assert.True(moved, $"three taps of Right did not reach MSAA 2x. Output:\n{game.Finish().Output}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [WindowInputFact]
    public void EscInTheSettings_GoesBackToTheMainMenu()
    {
        var image = SettingsAfterKeys("Escape");
        Assert.True(image.Share(0.2, 0.3, 0.8, 0.8, IsSettingsBox) < 0.2, "the settings box is still shown");
        Assert.True(image.WhiteShare(0.3, 0.36, 0.7, 0.52) > 0.08, "no main menu title");
    }

    [WindowInputFact]
    public void ClickReleasedAtOnce_PressesTheButton()
    {
        var (map, output) = LogsAfter("MainMenu", w => w.QuickClick(640, 420), "Scene 'Levels' loaded");
        Assert.True(map, $"the quick click on Play did not open the map. Output:\n{output}");
    }

    [WindowInputFact]
    public void EscInTheStore_GoesBackToTheMainMenu()
    {
        // keys go to the window under the pointer
        var (menu, output) = LogsAfter("Store", w =>
        {
            w.MoveTo(1270, 710);
            w.Key("Escape");
        }, "Scene 'MainMenu' loaded");
        Assert.True(menu, $"Esc in the store did not open the main menu. Output:\n{output}");
    }

    // Runs the scene, plays it once it is loaded, and tells whether the game then logs `line` (and its output).
    private (bool Logged, string Output) LogsAfter(string scene, Action<XWindow> play, string line)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-menu-keys-");
        try
        {
            using var game = GameProcess.StartDriven(display.Display, "--scene", scene, "--data-dir", data.FullName);
            Assert.True(game.WaitForLine($"Scene '{scene}' loaded"), $"no {scene}. Output:\n{game.Output}");
            var window = game.Window();
            play(window);
            bool logged = game.WaitForLine(line);
            window.Close();
            return (logged, game.Finish().Output);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private Screenshot SettingsAfterKeys(params string[] keys) => SettingsAfterKeys(null, keys);

    private Screenshot SettingsAfterKeys((int X, int Y)? select, params string[] keys)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-settings-keys-");
        try
        {
            return Play(SettingsContent(data.FullName), SettingsOpen, w =>
            {
                if (select is { } at) w.Click(at.X, at.Y);
                // keys go to the window under the pointer
                w.MoveTo(1270, 710);
                foreach (var k in keys) w.Key(k);
            });
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // The main menu with its settings panel open, as a content variant in `folder`.
    private static string SettingsContent(string folder) => ContentVariant.WithScene(folder, SettingsOpen, "MainMenu",
        "- name: SettingsPanel\n        active: false\n", "- name: SettingsPanel\n");

    // Runs the scene, plays it once it is loaded, closes the window and returns its last frame.
    private Screenshot Play(string? content, string scene, Action<XWindow> play)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-menu-input-");
        try
        {
            var environment = content == null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["QUORVANE_CONTENT"] = content };
            using var game = GameProcess.StartDriven(environment, display.Display, "--scene", scene, "--data-dir", data.FullName);
            Assert.True(game.WaitForLine($"Scene '{scene}' loaded"), $"no scene. Output:\n{game.Output}");
            var window = game.Window();
            play(window);
            var image = game.Screenshot(Path.Combine(data.FullName, "shot.png"));
            window.Close();
            var run = game.Finish();
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            return image;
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
