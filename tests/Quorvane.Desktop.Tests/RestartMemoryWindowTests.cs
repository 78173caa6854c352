using System.Globalization;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// A level restarted again and again from its pause menu in a window, as a player restarts it, each time
/// once its still copies have been merged into static groups: once the first restarts have warmed the
/// process, its resident set stays within a few MiB, and when a load's first groups are built the GPU
/// holds only their meshes, so nothing the window makes per scene (meshes, textures, static groups,
/// fonts) outlives the scene.
/// </summary>
public class RestartMemoryWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const string Level = "Level22";
    private const int WarmUp = 40, Measured = 40;
    private const string Built = "Static groups built: ";
    private const string Captured = "Input: pointer captured";

    // The first few dozen restarts still grow the process (the collector's heap, the allocator's and the
    // JIT's, a few MiB in all) before it levels out. A leak of a fifth of a MiB a restart passes this
    // over the measured restarts; the collector's noise stays far below it.
    private const double SpreadMiB = 8;

    // The pause menu's Restart button in the 1280x720 window.
    private const int RestartX = 640, RestartY = 454;

    [WindowInputFact]
    public void RestartedManyTimes_HoldsItsResidentSet()
    {
        var data = Directory.CreateTempSubdirectory("quorvane-restart-memory-");
        try
        {
            using var game = GameProcess.StartDriven(display.Display, "--scene", Level, "--data-dir", data.FullName);
            string loaded = $"Scene '{Level}' loaded";
            Assert.True(game.WaitForLine(loaded), $"no {Level}. Output:\n{game.Output}");
            var window = game.Window();
            var resident = new List<double>();
            var leftOver = new List<int>();
            for (int restart = 0; restart <= WarmUp + Measured; restart++)
            {
                if (restart > 0)
                {
                    // The level has the pointer before Escape, and the window has released it (and put it back)
                    // before the pointer moves.
                    Assert.True(game.WaitUntil(lines => lines.Count(l => l == Captured) >= restart),
                        $"the window did not capture the pointer in load {restart}. Output:\n{game.Output}");
                    game.DoAndAwait(() => window.Key("Escape"), "Input: pointer released");
                    game.DoAndAwait(() => window.Click(RestartX, RestartY), loaded);
                }
                string? built = null;
                Assert.True(game.WaitUntil(lines => (built = BuiltAfterLoad(lines, loaded, restart + 1)) != null),
                    $"no static groups built after load {restart + 1}. Output:\n{game.Output}");
                var (meshes, gpu) = Meshes(built!);
                leftOver.Add(gpu - meshes);
                if (restart > WarmUp) resident.Add(ResidentMiB(game.Id));
            }
            window.Close();
            var run = game.Finish();
            Assert.DoesNotContain(run.Lines, l => l.Contains("Exception", StringComparison.Ordinal));

            double spread = resident.Max() - resident.Min();
            string figures = string.Join(", ", resident.Select(m => m.ToString("0.0", CultureInfo.InvariantCulture)));
            Assert.True(spread <= SpreadMiB, $"the resident set moved {spread:0.0} MiB over {Measured} restarts: {figures} MiB");
            Assert.True(leftOver.All(n => n == 0), $"GPU meshes left from earlier loads, at each load's first build: {string.Join(", ", leftOver)}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The first "Static groups built" line after the <paramref name="load"/>th <paramref name="loaded"/> line, or null.</summary>
    private static string? BuiltAfterLoad(IReadOnlyList<string> lines, string loaded, int load)
    {
        int seen = 0;
        foreach (var line in lines)
        {
            if (line == loaded) seen++;
            else if (seen == load && line.StartsWith(Built, StringComparison.Ordinal)) return line;
            if (seen > load) break;
        }
        return null;
    }

    /// <summary>The meshes just built and those on the GPU, from "Static groups built: N (M meshes), GPU meshes: K".</summary>
    private static (int Built, int OnGpu) Meshes(string built)
    {
        var m = System.Text.RegularExpressions.Regex.Match(built, @"\((\d+) meshes\), GPU meshes: (\d+)$");
        Assert.True(m.Success, $"not a static groups line: {built}");
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>VmRSS of the process, in MiB.</summary>
    private static double ResidentMiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        throw new InvalidOperationException($"no VmRSS in /proc/{pid}/status");
    }
}
