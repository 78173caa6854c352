/*
 * Plays the whole game headless in each test and judges enemies by their state, the broadcasts and
 * the log. The constructor hooks the log, starts the host, takes over the messenger's observer and
 * plays half a second; tests then advance time through Seconds and reach enemies by name. Log and
 * Messenger are static and shared by the process, so Dispose has to undo the hooks before another
 * test starts its own world.
 */
using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.Navigation;
using Quorvane.Engine.Physics;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;
using Quorvane.Management;

/// <summary>
/// The shipped enemy test level, started headless as the game starts it (seed 1, 60 frames per
/// second): its templates carry what their modes need, and in play each enemy does its part.
/// </summary>
public sealed class TestEnemiesSceneTests : IDisposable
{
    private const float FrameTime = 1f / 60f;

    private readonly List<string> _log = [];
    private readonly List<string> _events = [];
    /// <summary>
    /// Names of events that had no listener at the moment they were broadcast.
    /// </summary>
    private readonly List<string> _unheard = [];
    private readonly string _folder = Directory.CreateTempSubdirectory("quorvane-enemies-").FullName;
    private readonly World _world;

    public TestEnemiesSceneTests()
    {
        Log.ToConsole = false;
        Log.AddListener(_log.Add);
        _world = GameHost.Start(new HostOptions { Headless = true, DataDir = _folder, Seed = 1, Scene = "TestEnemies" }, new QuorvaneGame(), []);
        // Set only after the start, so broadcasts made during it are not recorded. A first
        // argument is appended to the name, giving "NOTIFICATION >>SCORE +1"; a second one is
        // dropped.
        Messenger.Observer = (name, a, _) =>
        {
            _events.Add(a == null ? name : $"{name} {a}");
            if (Messenger.ListenerCount(name) == 0) _unheard.Add(name);
        };
        Seconds(0.5f);
        Assert.Equal("TestEnemies", _world.SceneName);
    }

    public void Dispose()
    {
        // This method group creates a new delegate, but delegates with the same target and method
        // are equal, so it matches the one added.
        Log.RemoveListener(_log.Add);
        Log.CloseFile();
        Log.ToConsole = true;
        Messenger.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Rounds to whole frames, so 20 seconds give 1200; the callback sees the world after each
    /// frame.
    /// </summary>
    private void Seconds(float seconds, Action? eachFrame = null)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / FrameTime); i < n; i++)
        {
            _world.Frame(FrameTime);
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// Tries the path first, then searches by name. Single throws when no enemy or more than one
    /// matches, so an enemy that has gone cannot be looked up here.
    /// </summary>
    private static Ai Enemy(string name) => SceneObject.Find("Enemies/" + name)?.GetComponent<Ai>()
        ?? SceneObject.FindComponents<Ai>().Single(a => a.Name == name);

    private static bool Gone(string name) => SceneObject.FindComponents<Ai>().All(a => a.Name != name);

    [Theory]
    [InlineData("PacketLeft", "0")]
    [InlineData("PacketLate", "0")]
    [InlineData("Shooter", "A")]
    [InlineData("Corrupter", "C")]
    [InlineData("Courier", "D")]
    [InlineData("Runner", "E")]
    [InlineData("Bomber", "F")]
    public void EveryEnemy_CarriesWhatItsModeNeeds(string name, string mode)
    {
        var ai = Enemy(name);

        Assert.Equal("Enemy", ai.Tag);
        Assert.NotNull(ai.GetComponent<NavAgent>());
        Assert.NotNull(ai.GetComponent<AudioSource>());
        Assert.NotNull(ai.GetComponent<Collider>());
        // Each set flag adds its letter from "0ACDEF", so the result equals the mode only when
        // exactly that flag is set; two flags would give something like "AC".
        Assert.Equal(mode, new[] { ai.aiType0, ai.aiTypeA, ai.aiTypeC, ai.aiTypeD, ai.aiTypeE, ai.aiTypeF }
            .Select((set, i) => set ? "0ACDEF"[i].ToString() : "").Aggregate(string.Concat));
        if (mode == "F") Assert.NotNull(ai.GetComponent<Animator>());
        if (mode is "A" or "C" or "E")
        {
            Assert.NotNull(ai.fireEffect);
            Assert.NotEmpty(ai.weaponPoint!);
            // Their shots can be shot down on the way.
            Assert.Equal("EnemyShot", ai.bulletPrefab!.Name);
        }
    }

    [Fact]
    public void InTwentySeconds_PacketsCorruptAndFailOnArrival_TheCourierLeaves_TheRunnerArrives_AndTheBomberBlowsUp()
    {
        // ToList resolves the packets now, since the lookup would throw once they are destroyed.
        var packets = new[] { "PacketLeft", "PacketRight", "PacketLate" }.Select(Enemy).ToList();
        // Corruption is sampled every frame because the packets are dead by the end; the set
        // counts each one once.
        var corruptedWhileAlive = new HashSet<Ai>();
        Seconds(20f, () => corruptedWhileAlive.UnionWith(packets.Where(p => p.Owner.IsAlive && p.Corrupted)));

        Assert.All(packets, p => Assert.False(p.Owner.IsAlive));
        Assert.Equal(3, corruptedWhileAlive.Count);
        Assert.All(new[] { "Courier", "Runner", "Bomber" }, name => Assert.True(Gone(name), name));
        Assert.False(Gone("Shooter"));
        Assert.False(Gone("Corrupter"));
        Assert.True(Enemy("Corrupter").corruptedObj!.ActiveSelf);
        Assert.Contains("ENEMY_DIE", _events);
        Assert.Contains("PLAYER_DAMAGED", _events);
        Assert.True(_events.Count(e => e == "TASK_FAILED") >= 5);
        Assert.Empty(_unheard);
        Assert.DoesNotContain(_log, l => l.Contains("Exception in "));
    }

    [Fact]
    public void AShooterHitByThePlayersProjectile_DiesWithScoreAndItsEvents()
    {
        var shooter = Enemy("Shooter");
        shooter.health = 1f;
        var target = shooter.Transform.Position;
        // Starts 2 units from the shooter on the line toward (0, 1.6, -12); at 30 units per second
        // the gap takes about 0.07 s.
        var from = target + Vector3.Normalize(new Vector3(0f, 1.6f, -12f) - target) * 2f;
        var bullet = SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate("Bullet1"), from, Quaternion.Identity);
        bullet.GetComponent<Rigidbody>()!.Velocity = Vector3.Normalize(target - from) * 30f;

        Seconds(2f);

        Assert.True(Gone("Shooter"));
        Assert.Equal(1, Managers.Player.Score);
        Assert.Contains("NOTIFICATION >>SCORE +1", _events);
        Assert.Contains("ENEMY_DIE", _events);
    }
}
