using System.Diagnostics.Tracing;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;
using Quorvane.Management;

namespace Quorvane.Benchmarks;

/// <summary>
/// Managed bytes allocated per frame in steady play, headless at 60 frames a second, and the mean
/// milliseconds a frame takes: every story level in campaign order, the record levels, TestCrowd and
/// TestEnemies with its enemies copied to 20 times as many (160), or the scenes named. Each scene runs
/// <see cref="Warm"/> frames first (pools and buffers grow to their size: longer than a projectile's 30 s life), then <see cref="Measured"/>
/// frames are counted (the player healed whenever hurt, so that the fight goes on); the types that the runtime's allocation samples name most are listed for
/// each scene that allocates. Budget: 0 B a frame everywhere.
/// </summary>
internal static class FrameAllocation
{
    private const float Dt = 1f / 60f;
    private const int Warm = 2400, Measured = 1200, EnemyCopies = 20;

    /// <summary>The story levels in campaign order, then the record levels and the crowd scenes.</summary>
    private static readonly string[] AllScenes =
    [
        "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "Level9", "Level10", "LevelB1",
        "Level11", "Level12", "Level13", "Level14", "Level15", "Level16", "Level17", "Level18", "Level19", "Level20",
        "LevelB2", "Level21", "Level22", "HSM1", "HSM2", "HSM3", "TestCrowd", "TestEnemies",
    ];

    public static int Run(IReadOnlyList<string> scenes)
    {
        if (scenes.Count == 0) scenes = AllScenes;
        Log.ToConsole = false;
        string root = Quorvane.Engine.Content.ContentLibrary.Locate();
        bool ok = true;
        Console.WriteLine("| scene | B/frame | ms/frame | most sampled types |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var scene in scenes)
        {
            var data = Directory.CreateTempSubdirectory("quorvane-alloc-").FullName;
            try
            {
                var world = GameHost.Start(new HostOptions { Headless = true, DataDir = data, Seed = 1, Scene = scene }, new QuorvaneGame(), [], root);
                for (int i = 0; i < 60 && world.SceneName != scene; i++) world.Frame(Dt);
                string name = scene;
                if (scene == "TestEnemies")
                {
                    Multiply(world, EnemyCopies);
                    name = $"TestEnemies x{EnemyCopies}";
                }
                for (int i = 0; i < Warm; i++) Frame(world);
                using var sampler = new AllocationSampler();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < Measured; i++) Frame(world);
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds / Measured;
                double perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Measured;
                Console.WriteLine($"| {name} | {perFrame:0.0} | {ms:0.000} | {sampler.Top(4)} |");
                ok &= perFrame == 0;
            }
            finally
            {
                Directory.Delete(data, true);
            }
        }
        if (!ok) Console.Error.WriteLine("frame-alloc: a scene allocates in steady play (budget 0 B a frame).");
        return ok ? 0 : 1;
    }

    /// <summary>A frame of play; the player is healed whenever hurt, so that the crowd keeps fighting (a dead player's frozen level would allocate nothing).</summary>
    internal static void Frame(World world)
    {
        var player = Managers.Player;
        if (player.Health < player.MaxHealth) player.ChangeHealth(player.MaxHealth);
        world.Frame(Dt);
    }

    // The templates of the scene's enemies (the children of its "Enemies" object), by object name.
    private static readonly Dictionary<string, string> EnemyTemplates = new()
    {
        ["PacketLeft"] = "Enemy0", ["PacketRight"] = "Enemy0", ["PacketLate"] = "Enemy0",
        ["Shooter"] = "EnemyA", ["Corrupter"] = "EnemyC", ["Courier"] = "EnemyD", ["Runner"] = "EnemyE", ["Bomber"] = "EnemyF",
    };

    /// <summary>Adds copies of each enemy of the scene until there are <paramref name="times"/> as many, each set a little aside.</summary>
    internal static void Multiply(World world, int times)
    {
        var enemies = SceneObject.Find("Enemies")!.Transform;
        var originals = enemies.Children.ToList();
        foreach (var o in originals)
        {
            var template = ((Quorvane.Engine.Content.ContentLibrary)world.Scenes!).GetTemplate(EnemyTemplates[o.Owner.Name]);
            for (int k = 1; k < times; k++)
                SceneObject.Instantiate(template, o.Position + new System.Numerics.Vector3((k % 5 - 2) * 1.5f, 0f, (k / 5) * 1.5f), o.Rotation, enemies);
        }
    }

    /// <summary>The runtime's allocation samples (one about every 100 KB), counted by type.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, int> _types = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            if (i < 0 || e.Payload[i] is not string type) return;
            lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
        }

        public string Top(int n)
        {
            lock (_types) return string.Join(", ", _types.OrderByDescending(p => p.Value).Take(n).Select(p => $"{p.Key} ({p.Value})"));
        }
    }
}
