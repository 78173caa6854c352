using System.Diagnostics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;

namespace Quorvane.Benchmarks;

/// <summary>
/// What 20 times the enemies cost: headless frame time (1/60 s frames) of TestEnemies in steady play
/// as shipped (8 enemies) and with its enemies copied to 20 times as many (160), in interleaved
/// rounds, the player healed whenever hurt so that the fight goes on. Prints the median ms a frame of
/// each and their ratio. Budget: 20 times the enemies at most 1.6 times the frame time.
/// </summary>
internal static class EnemyCost
{
    private const float Dt = 1f / 60f;
    private const int Warm = 600, Measured = 1200, Rounds = 5, Copies = 20;
    private const double Budget = 1.6;

    public static int Run()
    {
        Log.ToConsole = false;
        string root = Quorvane.Engine.Content.ContentLibrary.Locate();
        var once = new List<double>();
        var many = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            once.Add(FrameTime(root, 1));
            many.Add(FrameTime(root, Copies));
        }
        double a = Median(once), b = Median(many);
        Console.WriteLine($"TestEnemies: {a:0.000} ms a frame; x{Copies}: {b:0.000} ms; {b / a:0.00} times (budget {Budget})");
        return b / a <= Budget ? 0 : 1;
    }

    /// <summary>Mean ms of a frame of TestEnemies in steady play with its enemies multiplied by <paramref name="times"/>.</summary>
    private static double FrameTime(string root, int times)
    {
        var data = Directory.CreateTempSubdirectory("quorvane-enemies-").FullName;
        try
        {
            var world = GameHost.Start(new HostOptions { Headless = true, DataDir = data, Seed = 1, Scene = "TestEnemies" }, new QuorvaneGame(), [], root);
            for (int i = 0; i < 60 && world.SceneName != "TestEnemies"; i++) world.Frame(Dt);
            if (times > 1) FrameAllocation.Multiply(world, times);
            for (int i = 0; i < Warm; i++) FrameAllocation.Frame(world);
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Measured; i++) FrameAllocation.Frame(world);
            return watch.Elapsed.TotalMilliseconds / Measured;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
