/*
 * Checks the settings panel by launching the game on a scene made for the test. The test copies
 * the shipped content to a temporary folder, edits the main menu's text so that the panel is no
 * longer marked inactive, and saves that as a new scene. It then points the game at the copy
 * through an environment variable, takes a frame and measures the share of matching colours in
 * parts of it.
 */
namespace Quorvane.Desktop.Tests;

/// <summary>The main menu's settings panel in a real window: drawn over the menu with its title, labels and sliders.</summary>
public class SettingsWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// The tolerance applies to each channel separately: for 16, 26, 44 it accepts red 4 to 28,
    /// green 14 to 38 and blue 32 to 56.
    /// </summary>
    private static bool Near(byte r, byte g, byte b, int R, int G, int B) =>
        Math.Abs(r - R) <= 12 && Math.Abs(g - G) <= 12 && Math.Abs(b - B) <= 12;

    private static bool IsWhite(byte r, byte g, byte b) => Math.Min(r, Math.Min(g, b)) >= 200;

    private static bool IsLight(byte r, byte g, byte b) => Math.Min(r, Math.Min(g, b)) >= 170;

    private static bool IsFill(byte r, byte g, byte b) => r is > 40 and < 100 && g is > 150 and < 210 && b > 220;

    /// <param name="scene">Name of the test scene written from the main menu.</param>
    [DisplayTheory]
    [InlineData("SettingsMenuOpen")]
    public void SettingsPanel_ShowsItsTitle_LabelsAndSliders(string scene)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-settings-window-");
        var before = Environment.GetEnvironmentVariable("QUORVANE_CONTENT");
        try
        {
            // The shipped main menu with its settings panel open from the scene data.
            var content = Path.Combine(data.FullName, "content");
            ContentVariant.CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), content);
            var menu = File.ReadAllText(Path.Combine(content, "scenes", "MainMenu.yaml"));
            // Matches the exact indentation and line endings of the scene file. Replace returns
            // the text unchanged when nothing matches, so the next assertion stops the test before
            // it photographs a closed panel.
            var open = menu.Replace("- name: SettingsPanel\n        active: false\n", "- name: SettingsPanel\n");
            Assert.NotEqual(menu, open);
            File.WriteAllText(Path.Combine(content, "scenes", scene + ".yaml"), open);
            Environment.SetEnvironmentVariable("QUORVANE_CONTENT", content);
            var shot = Path.Combine(data.FullName, "shot.png");

            var run = GameProcess.Run(display.Display, "--scene", scene, "--time", "1.5", "--screenshot", shot, "--data-dir", data.FullName);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.Contains($"Scene '{scene}' loaded", run.Lines);
            // The data folder is new, so the sliders can't show values saved by an earlier run.
            Assert.Contains("No saved settings", run.Lines);
            Assert.DoesNotContain(run.Lines, l => l.Contains("Exception") || l.Contains("not loaded"));
            var image = Screenshot.Load(shot);
            // The share leaves up to 60% of this region for the labels and sliders drawn over the
            // box colour.
            Assert.True(image.Share(0.2, 0.3, 0.8, 0.8, (r, g, b) => Near(r, g, b, 16, 26, 44)) > 0.4, "no settings box in the middle");
            Assert.True(image.Share(0.42, 0.1, 0.58, 0.16, IsWhite) > 0.05, "no title at the top of the box");
            Assert.True(image.Share(0.18, 0.24, 0.3, 0.7, IsLight) > 0.01, "no labels in the left column");
            Assert.True(image.Share(0.52, 0.28, 0.83, 0.44, IsFill) > 0.05, "no filled sensitivity sliders on the right");
        }
        finally
        {
            // Restored even when an assertion throws, because later tests in this process would
            // otherwise inherit a path to a deleted folder.
            Environment.SetEnvironmentVariable("QUORVANE_CONTENT", before);
            data.Delete(recursive: true);
        }
    }
}
