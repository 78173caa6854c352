/*
 * Builds each enemy from a bare body with one enemy component, in place of EnemyWorld's ready-made
 * enemies. Waypoints and end points come first, then Body makes an inactive object, the test adds
 * the component and sets its fields, and Start activates it and runs the first frame. That order
 * lets the enemy begin with its final settings. Results are read from the shots, bombs and events
 * that EnemyWorld collects, with Outcomes joining drops and events into one string in the order
 * they happened.
 */
using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Player;
using Quorvane.Tests.Player;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;
using Quorvane.Management;

/// <summary>
/// The single-mode enemies each doing their one mode: the particle shooter's shots with effect and
/// sound, the bomber's own hit handling and self-destruct, the runner's arrival at the scene's first
/// end point, the courier's departure, the hunter's aim and a shooter placed dead.
/// </summary>
public sealed class SingleModeEnemyTests : IDisposable
{
    private readonly EnemyWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static SceneObject Body(string name, Vector3 position)
    {
        var o = new SceneObject(name) { Tag = "Enemy" };
        // Kept inactive until Start, so that components added later do not begin before their
        // fields are set.
        o.SetActive(false);
        o.Transform.Position = position;
        var agent = o.AddComponent<NavAgent>();
        agent.speed = 10f;
        // At 1000 the agent reaches its speed of 10 in about 0.01 s, so distance is close to 10 ×
        // time. Without angular speed the agent does not turn the body.
        agent.acceleration = 1000f;
        agent.angularSpeed = 0f;
        var audio = o.AddComponent<AudioSource>();
        audio.Clip = new AudioClip("hum", 1f);
        audio.Loop = true;
        o.AddComponent<BoxCollider>();
        return o;
    }

    private static List<Transform> Muzzles(SceneObject o) => [EnemyWorld.Child(o, "Muzzle", new Vector3(0f, 0f, 1.5f), true).Transform];

    /// <summary>
    /// Runs one frame itself, which counts toward timers and delays that a test measures
    /// afterwards.
    /// </summary>
    private T Start<T>(SceneObject o, T component) where T : Component
    {
        o.SetActive(true);
        _w.Frames(1);
        return component;
    }

    [Fact]
    public void AParticleShooterInRange_ShootsOncePerSecond_EachShotPlayingItsEffect_AndOutOfRangeNothing()
    {
        _w.WayPoint(Vector3.Zero);
        var o = Body("Shooter", Vector3.Zero);
        var effectObj = EnemyWorld.Child(o, "Flash", Vector3.Zero, false);
        var effect = effectObj.AddComponent<ParticleEffect>();
        // Set while the object is inactive, so that activating it does not play the effect;
        // playback then comes from a shot.
        effect.playOnEnable = false;
        effectObj.SetActive(true);
        var ai = o.AddComponent<AiA2>();
        ai.health = 10f;
        ai.fireDelay = 1f;
        ai.fireEffect = effect;
        ai.weaponPoint = Muzzles(o);
        ai.bulletPrefab = _w.Shot;
        ai.bulletSpeed = 10f;
        ai.shootDistance = 100f;
        ai.attackSound = _w.AttackSound;
        Start(o, ai);

        _w.Seconds(3f);
        Assert.Equal(3, _w.Shots.Count);
        // Stops right at the fourth shot, so the effect can be examined at the moment it is
        // started.
        Assert.True(_w.RunUntil(() => _w.Shots.Count == 4, 1f));
        var gaps = _w.ShotTimes.Zip(_w.ShotTimes.Skip(1), (a, b) => b - a);
        // Time moves in whole frames, so a gap may exceed the 1 s delay by a little but may not
        // fall below it.
        Assert.All(gaps, g => Assert.InRange(g, 1f, 1f + 2 * EnemyWorld.Dt));
        Assert.True(effect.IsPlaying);
        // Less than two frames of playback shows that this shot restarted the effect and that it
        // is not still running from an earlier one.
        Assert.True(effect.PlaybackTime < 2 * EnemyWorld.Dt);

        ai.shootDistance = 1f;
        int shots = _w.Shots.Count;
        _w.Seconds(3f);
        Assert.Equal(shots, _w.Shots.Count);
        Assert.False(effect.IsPlaying);
    }

    /// <summary>
    /// The optional set runs last before Start, so a test can override the defaults. A
    /// selfDestructTime of 100 s keeps the timer out of tests about hits, and a dropRate of 1 lets
    /// them count on the item.
    /// </summary>
    private AIF Bomber(Action<AIF>? set = null)
    {
        _w.WayPoint(new Vector3(5f, 0f, 0f));
        _w.WayPoint(new Vector3(-5f, 0f, 0f));
        var o = Body("Bomber", Vector3.Zero);
        var ai = o.AddComponent<AIF>();
        ai.health = 10f;
        ai.selfDestructTime = 100f;
        ai.bombPrefab = _w.Bomb;
        ai.dropItems = [_w.Item];
        ai.dropRate = [1f];
        ai.destroyDelay = 1f;
        set?.Invoke(ai);
        return Start(o, ai);
    }

    [Fact]
    public void ABomberHitByAProjectileOfDamage3WhileThePlayersDamageIs5_Loses8_AndTheProjectileGoes()
    {
        // The 5 is the player's damage. It adds to the projectile's 3, so the bomber goes from 10
        // to 2.
        Managers.Player.UpdateStats(0, 1, 1, 1, 1, 1, 5, 0f, 0, 0, 0);
        var ai = Bomber();
        var shot = new SceneObject("Shot") { Tag = "Bullet" };
        shot.AddComponent<BoxCollider>();
        shot.AddComponent<Bullet>().Damage = 3;

        CombatWorld.Touch(ai, shot);
        _w.Frames(1);

        Assert.Equal(2f, ai.health);
        Assert.False(shot.IsAlive);
        // A touch by an object with another tag must neither hurt the bomber nor remove the
        // object.
        var other = new SceneObject("Other") { Tag = "EnemyBullet" };
        other.AddComponent<BoxCollider>();
        CombatWorld.Touch(ai, other);
        _w.Frames(1);
        Assert.Equal(2f, ai.health);
        Assert.True(other.IsAlive);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(0f)]
    public void ABomberSelfDestructs_WithOneBombAndNoScoreOrEvent_EvenWhenKilledInThatFrame(float health)
    {
        // Its timer reaches 0.49 s in its 25th frame; the health falls in that frame.
        var ai = Bomber(a => a.selfDestructTime = 0.49f);
        // Start has run frame 1, so these end frame 24 at about 0.48 s, still short of 0.49 s; the
        // next single frame is the 25th.
        _w.Frames(23);
        Assert.Empty(_w.Bombs);
        // Writing 10 changes nothing, while 0 makes death and the timer fall in the same frame;
        // the self-destruct must win, with no item, score or ENEMY_DIE.
        ai.health = health;
        _w.Frames(1);
        Assert.Single(_w.Bombs);
        // Outlasts the destroyDelay of 1 s, so a late second outcome would show as well.
        _w.Seconds(3f);

        Assert.Equal("+Bomb", _w.Outcomes);
        Assert.Equal(0, _w.PlayerState.Score);
        Assert.False(ai.Owner.IsAlive);
    }

    [Fact]
    public void ABomberShotDown_DropsScoresAndBroadcastsEnemyDie()
    {
        var ai = Bomber();
        ai.health = 0f;
        _w.Frames(1);

        Assert.Equal("+Item|SCORE_UPDATED|NOTIFICATION >>SCORE +1|ENEMY_DIE", _w.Outcomes);
    }

    [Fact]
    public void ARunner_GoesToTheFirstEndPoint_StopsShootingThere_FailsATaskAfterTheMeshDelay_AndIsRemovedLater()
    {
        _w.WayPoint(new Vector3(0f, 0f, 3f));
        // The end point added first is the goal; the second lies elsewhere, so heading for it
        // would fail the distance check.
        var first = _w.EndPoint(new Vector3(0f, 0f, 8f));
        _w.EndPoint(new Vector3(20f, 0f, 20f));
        var o = Body("Runner", Vector3.Zero);
        var ai = o.AddComponent<AiE>();
        ai.health = 10f;
        // The way of 8 units takes under a second at speed 10, so a short delay is needed for
        // shots to fall before arrival.
        ai.fireDelay = 0.2f;
        ai.fireEffect = EnemyWorld.Child(o, "Flash", Vector3.Zero, false);
        ai.weaponPoint = Muzzles(o);
        ai.bulletPrefab = _w.Shot;
        ai.bulletSpeed = 10f;
        ai.shootDistance = 100f;
        ai.distToDie = 1f;
        ai.destroyMeshDelay = 0.5f;
        ai.destroyDelay = 1f;
        ai.endPointEffect = EnemyWorld.Child(o, "Arrived", Vector3.Zero, false);
        Start(o, ai);

        Assert.True(_w.RunUntil(() => ai.endPointEffect.ActiveSelf, 5f));
        // Height is left out of the distance; 1.01 is distToDie with a little slack.
        Assert.True(Vector3.Distance(first.Transform.Position, new Vector3(ai.Transform.Position.X, 0f, ai.Transform.Position.Z)) <= 1.01f);
        Assert.NotEmpty(_w.Shots);
        Assert.False(ai.fireEffect.ActiveSelf);
        int shots = _w.Shots.Count;
        // 0.45 s is just before the destroyMeshDelay of 0.5 s, and the further 0.1 s just after
        // it.
        _w.Seconds(0.45f);
        Assert.Equal("", _w.Outcomes);
        _w.Seconds(0.1f);
        Assert.Equal("TASK_FAILED", _w.Outcomes);
        Assert.True(ai.Owner.IsAlive);
        // Brings the time since arrival to 1.55 s, past both delays together (0.5 + 1).
        _w.Seconds(1f);
        Assert.False(ai.Owner.IsAlive);
        Assert.Equal(shots, _w.Shots.Count);
    }

    [Fact]
    public void ACourierAtItsEndPoint_BroadcastsEnemyDieOnce_AndIsGoneInThatFrame()
    {
        _w.WayPoint(new Vector3(0f, 0f, 3f));
        _w.EndPoint(new Vector3(0f, 0f, 8f));
        var o = Body("Courier", Vector3.Zero);
        var ai = o.AddComponent<AiD>();
        ai.dataByte = EnemyWorld.Child(o, "Byte", Vector3.UnitY, true);
        ai.transferEffect = EnemyWorld.Child(o, "Transfer", Vector3.Zero, false);
        Start(o, ai);

        Assert.True(_w.RunUntil(() => ai.transferEffect.ActiveSelf, 3f));
        Assert.True(ai.dataByte.ActiveSelf);
        // The byte is still shown when the transfer effect starts and must be hidden about 2 s
        // later.
        _w.Seconds(2.05f);
        Assert.False(ai.dataByte.ActiveSelf);
        Assert.True(_w.RunUntil(() => _w.Events.Contains("ENEMY_DIE"), 5f));
        _w.Frames(1);
        Assert.False(ai.Owner.IsAlive);
        // The whole string is compared, so a score, a drop or a failed task on departure would
        // fail the test.
        Assert.Equal("ENEMY_DIE", _w.Outcomes);
    }

    [Fact]
    public void AShooterPlacedWithNoHealth_DiesInItsFirstFrame_DroppingAndScoring()
    {
        _w.WayPoint(Vector3.Zero);
        var o = Body("Shooter", Vector3.Zero);
        // Health is left unset here, unlike in the other shooter tests, and the single frame in
        // Start must be enough for the whole death.
        var ai = o.AddComponent<AiA>();
        ai.fireEffect = EnemyWorld.Child(o, "Flash", Vector3.Zero, false);
        ai.weaponPoint = Muzzles(o);
        ai.bulletPrefab = _w.Shot;
        ai.dropItems = [_w.Item];
        ai.dropRate = [1f];
        ai.destroyDelay = 1f;
        Start(o, ai);

        Assert.Equal("+Item|SCORE_UPDATED|NOTIFICATION >>SCORE +1|ENEMY_DIE", _w.Outcomes);
        // The collider goes off at once, while the object itself stays until the destroyDelay of 1
        // s is over.
        Assert.False(o.GetComponent<Collider>()!.Enabled);
        _w.Seconds(1.1f);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void AHuntingCorrupter_ShootsFromItsRangeAtThePlayersPositionAtEachShot_WhileAPatrollerShootsFromAnyDistance()
    {
        _w.WayPoint(new Vector3(0f, 0f, 2f));
        _w.WayPoint(new Vector3(0f, 0f, -2f));
        // Both corrupters get the same settings except patroll, so a difference in behaviour comes
        // from that flag.
        AiC Corrupter(string name, bool patrol)
        {
            var o = Body(name, Vector3.Zero);
            var ai = o.AddComponent<AiC>();
            ai.patroll = patrol;
            ai.health = 10f;
            ai.fireDelay = 0.5f;
            ai.distanceToAttackPlayer = 30f;
            ai.distanceToAttackPoint = 1f;
            ai.corruptedObj = EnemyWorld.Child(o, "Corrupt", Vector3.Zero, false);
            ai.fireEffect = EnemyWorld.Child(o, "Flash", Vector3.Zero, false);
            ai.weaponPoint = Muzzles(o);
            ai.bulletPrefab = _w.Shot;
            ai.bulletSpeed = 10f;
            return Start(o, ai);
        }

        // At 200 the player is far beyond distanceToAttackPlayer, 30, which must not hold the
        // patroller back.
        _w.Player.Transform.Position = new Vector3(0f, 0f, 200f);
        var patroller = Corrupter("Patroller", true);
        _w.Seconds(1f);
        Assert.NotEmpty(_w.Shots);
        // The patroller and its shots are cleared away so that later counts belong to the hunter
        // alone.
        SceneObject.Destroy(patroller.Owner);
        _w.Frames(1);
        _w.Shots.Clear();

        var hunter = Corrupter("Hunter", false);
        _w.Seconds(1f);
        Assert.True(hunter.corruptedObj!.ActiveSelf);
        Assert.Empty(_w.Shots);
        // The drop from 10 to 5 is what turns the hunter from its corrupting to the player; until
        // then it fires nothing.
        hunter.health = 5f;
        _w.Frames(1);
        Assert.False(hunter.corruptedObj.ActiveSelf);
        // Both positions are 25 from the origin, within the range of 30, but in different
        // directions. The last shot must point at the second one, which shows that the aim is
        // taken anew for each shot.
        _w.Player.Transform.Position = new Vector3(25f, 0f, 0f);
        _w.Seconds(1f);
        _w.Player.Transform.Position = new Vector3(0f, 0f, 25f);
        _w.Seconds(1f);

        Assert.True(_w.Shots.Count >= 3);
        var last = _w.Shots[^1];
        var velocity = last.GetComponent<Rigidbody>()!.Velocity;
        // Measured from where the shot is now, which still lies on its line of flight; 0.99 allows
        // about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), Vector3.Normalize(new Vector3(0f, 0f, 25f) - last.Transform.Position)) > 0.99f);
        // Back out of range, so the count must stand still.
        _w.Player.Transform.Position = new Vector3(0f, 0f, 60f);
        int shots = _w.Shots.Count;
        _w.Seconds(1f);
        Assert.Equal(shots, _w.Shots.Count);
    }

    [Theory]
    [InlineData("AiA")]
    [InlineData("AiA2")]
    [InlineData("AiC")]
    [InlineData("AiD")]
    [InlineData("AIF")]
    [InlineData("AiE")]
    public void APause_StopsTheEnemyAndItsSound_AndItsEnd_LetsItGoOn(string kind)
    {
        // At 25 units the waypoint cannot be reached in the 0.6 s or so of movement, so standing
        // still can only come from the pause.
        _w.WayPoint(new Vector3(0f, 0f, 25f));
        _w.EndPoint(new Vector3(25f, 0f, 25f));
        var o = Body(kind, Vector3.Zero);
        var flash = EnemyWorld.Child(o, "Flash", Vector3.Zero, false);
        var muzzles = Muzzles(o);
        // Each arm sets just what its kind needs to run. AiD gets the same object for both of its
        // fields because their visibility is not checked here.
        Component enemy = kind switch
        {
            "AiA" => Set(o.AddComponent<AiA>(), a => { a.health = 10f; a.fireEffect = flash; a.weaponPoint = muzzles; a.bulletPrefab = _w.Shot; }),
            "AiA2" => Set(o.AddComponent<AiA2>(), a => { a.health = 10f; a.weaponPoint = muzzles; a.bulletPrefab = _w.Shot; }),
            "AiC" => Set(o.AddComponent<AiC>(), a => { a.health = 10f; a.patroll = true; a.fireEffect = flash; a.weaponPoint = muzzles; a.bulletPrefab = _w.Shot; a.fireDelay = 100f; }),
            "AiD" => Set(o.AddComponent<AiD>(), a => { a.dataByte = flash; a.transferEffect = flash; }),
            "AIF" => Set(o.AddComponent<AIF>(), a => { a.health = 10f; a.selfDestructTime = 100f; a.bombPrefab = _w.Bomb; }),
            _ => Set(o.AddComponent<AiE>(), a => { a.health = 10f; a.fireEffect = flash; a.weaponPoint = muzzles; a.bulletPrefab = _w.Shot; a.distToDie = 1f; }),
        };
        Start(o, enemy);
        var audio = o.GetComponent<AudioSource>()!;
        // Started by hand, so that every kind has its sound playing before the pause.
        audio.Play();
        _w.Seconds(0.3f);

        Messenger.Broadcast(Quorvane.Events.GameEvent.PAUSE_ON);
        // Gives the pause a frame to take hold before the position is noted, since the later
        // comparison is exact.
        _w.Frames(1);
        var at = o.Transform.Position;
        _w.Seconds(1f);
        Assert.Equal(at, o.Transform.Position);
        // The expected value depends on the kind: AiA and AiA2 keep their sound playing through
        // the pause, the other four fall silent.
        Assert.Equal(kind == "AiA" || kind == "AiA2", audio.IsPlaying);
        Messenger.Broadcast(Quorvane.Events.GameEvent.PAUSE_OFF);
        _w.Seconds(0.3f);
        // 0.3 s at speed 10 allows about 3 units, so asking for 1 leaves time to get going again.
        Assert.True(Vector3.Distance(at, o.Transform.Position) > 1f);
    }

    /// <summary>
    /// Returns the component it has set up, so that each switch arm stays a single expression with
    /// typed access to its fields.
    /// </summary>
    private static T Set<T>(T component, Action<T> set)
    {
        set(component);
        return component;
    }
}
