namespace Quorvane.Desktop.Tests;

public class RangeWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    // window size -> (none means the default 1280x720)
    [DisplayTheory]
    [InlineData(null, 1280, 720)]
    [InlineData("960x540", 960, 540)]
    public void Range_ShowsTheWeaponInTheLowerRight_AndATargetUnderTheCrosshair(string? size, int width, int height)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-desktop-");
        try
        {
            var shot = Path.Combine(data.FullName, "shot.png");
            List<string> args = ["--scene", "Range", "--time", "1.5", "--screenshot", shot, "--data-dir", data.FullName];
            if (size != null) args.AddRange(["--size", size]);

            var run = GameProcess.Run(display.Display, [.. args]);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
            Assert.Contains("Scene 'Range' loaded", run.Lines);
            Assert.DoesNotContain(run.Lines, l => l.Contains("Exception"));

            var image = Screenshot.Load(shot);
            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(image.DistinctColours() >= 16, $"the frame is nearly blank: {image.DistinctColours()} colours");
            // The first weapon's cyan glow lies in the lower right quarter and nowhere in the upper half.
            double weapon = Share(image, 0.5, 0.6, 1, 1, IsCyan);
            Assert.True(weapon > 0.005, $"only {weapon:P2} of the lower right is the weapon's cyan");
            Assert.True(Share(image, 0, 0, 1, 0.5, IsCyan) < 0.002, "cyan in the upper half: the weapon is not held low");
            // The orange board of the centre target sits around the crosshair.
            double target = Share(image, 0.45, 0.42, 0.55, 0.58, IsOrange);
            Assert.True(target > 0.2, $"only {target:P1} of the middle is the target's orange");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static bool IsCyan(byte r, byte g, byte b) => r < 100 && g > 150 && b > 150;

    private static bool IsOrange(byte r, byte g, byte b) => r > 180 && g is > 40 and < 150 && b < 80;

    /// <summary>Share (0..1) of the pixels in the given part (fractions of the width and height, from the top-left) that match.</summary>
    private static double Share(Screenshot image, double left, double top, double right, double bottom, Func<byte, byte, byte, bool> match)
    {
        int x0 = (int)(left * image.Width), x1 = (int)(right * image.Width), y0 = (int)(top * image.Height), y1 = (int)(bottom * image.Height);
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = image[x, y];
                if (match(r, g, b)) n++;
            }
        return (double)n / Math.Max(1, (x1 - x0) * (y1 - y0));
    }
}
