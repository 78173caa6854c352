using System.Globalization;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// Copies that stand still are merged into static meshes after a number of frames: the picture must not
/// change when they are. tests/fixtures/render/StillScene.yaml holds nothing that moves; a frame drawn
/// before the merge and one drawn well after must match but for the odd edge pixel (the merged copies are
/// placed on the CPU, the others on the GPU).
/// </summary>
public class StaticMergeWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const string Scene = "StillScene";

    [DisplayFact]
    public void StillScene_LooksTheSameOnceItsCopiesAreMerged()
    {
        var data = Directory.CreateTempSubdirectory("quorvane-static-merge-");
        try
        {
            var content = Path.Combine(data.FullName, "content");
            ContentVariant.CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), content);
            File.Copy(Path.Combine(FixtureFolder(), Scene + ".yaml"), Path.Combine(content, "scenes", Scene + ".yaml"));
            // The scene loads in the first frames (the managers start one a frame); its copies merge 30 frames after.
            var before = Shoot(data.FullName, content, 10);
            var after = Shoot(data.FullName, content, 120);

            int differing = 0;
            for (int y = 0; y < before.Height; y++)
                for (int x = 0; x < before.Width; x++)
                {
                    var (r0, g0, b0) = before[x, y];
                    var (r1, g1, b1) = after[x, y];
                    if (Math.Max(Math.Abs(r0 - r1), Math.Max(Math.Abs(g0 - g1), Math.Abs(b0 - b1))) > 24) differing++;
                }
            double share = (double)differing / (before.Width * before.Height);
            Assert.True(share < 0.003, $"{share:P2} of the pixels changed when the still copies were merged");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private Screenshot Shoot(string folder, string content, int frames)
    {
        var shot = Path.Combine(folder, $"shot-{frames}.png");
        var run = GameProcess.RunProgram(Path.Combine(AppContext.BaseDirectory, "Quorvane.Desktop.dll"),
            new Dictionary<string, string> { ["QUORVANE_CONTENT"] = content }, display.Display,
            "--scene", Scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", "1280x720",
            "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}. Output:\n{run.Output}");
        Assert.Contains($"Scene '{Scene}' loaded", run.Lines);
        var image = Screenshot.Load(shot);
        Assert.True(image.DistinctColours() >= 16, $"the frame is nearly blank: {image.DistinctColours()} colours");
        return image;
    }

    private static string FixtureFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "tests", "fixtures", "render");
            if (Directory.Exists(path)) return path;
        }
        throw new DirectoryNotFoundException($"tests/fixtures/render not found above {AppContext.BaseDirectory}");
    }
}
