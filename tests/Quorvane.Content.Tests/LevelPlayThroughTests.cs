using System.Numerics;
using Quorvane.Devices;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Serialization;
using Quorvane.Events;
using Quorvane.UI;

namespace Quorvane.Content.Tests;

using Quorvane.Management;

/// <summary>
/// The game played headless from start-up: the main menu and the map into the first level, won by a
/// scripted player that shoots the bytes to be shot; the level-complete panel and "next" back to the
/// map with the second level open and the game saved; then death in the second level and a restart.
/// Clicks go through a scripted pointer; shots are the first weapon's projectiles launched at the bytes.
/// </summary>
public class LevelPlayThroughTests
{
    private const float PlayLimit = 120f;
    private const float BulletSpeed = 40f;

    [Fact]
    public void Player_WinsLevel1_GoesOnToTheMapWithLevel2OpenAndSaved_ThenDiesInLevel2AndRestartsIt()
    {
        using var run = new SceneRun("MainMenu");
        var screens = new MenuScreens(run);
        run.Frames(3);
        screens.Click(screens.Object("MenuCanvas/Buttons/PlayButton"));
        screens.Click(screens.Object("MapCanvas/ScrollView/Viewport/Content/Level1"));
        Assert.Equal("Level1", run.World.SceneName);
        run.Frames(2);
        Assert.True(InputCursor.Captured);

        ShootTheSpecialBytes(run, until: () => screens.Object("HUD/LevelComplete").ActiveSelf);

        Assert.True(screens.Object("HUD/LevelComplete").ActiveSelf, "Level1 was not completed in time");
        Assert.InRange(LevelController.CurScp, 0, 2);
        Assert.Equal($"SCP: {LevelController.CurScp}/2", screens.Object("HUD/LevelComplete/Window/Result").GetComponent<Quorvane.Engine.UI.Label>()!.text);
        Assert.False(InputCursor.Captured);
        int scp = Managers.Player.SourceCodeParts;

        screens.Click(screens.Object("HUD/LevelComplete/Window/Next"));

        Assert.Equal("Levels", run.World.SceneName);
        var mission = Managers.Mission;
        Assert.Equal("Level2", mission.CurLevel);
        Assert.Equal(0, mission.Levels["Level2"]);
        Assert.Equal(LevelController.CurScp, mission.Levels["Level1"]);
        Assert.Equal(scp + LevelController.CurScp, Managers.Player.SourceCodeParts);
        var saved = NrbfDictionaryReader.ReadFile(Path.Combine(run.DataDir, DataManager.GameFileName));
        Assert.Equal("Level2", saved["curLevel"]);
        Assert.Equal(0, ((Dictionary<string, int>)saved["levelsStatus"]!)["Level2"]);
        Assert.Equal(true, saved["w2Status"]);
        var level2 = screens.Object("MapCanvas/ScrollView/Viewport/Content/Level2");
        Assert.True(level2.GetComponent<Quorvane.Engine.UI.Button>()!.interactable);

        screens.Click(level2);
        Assert.Equal("Level2", run.World.SceneName);
        run.Frames(2);

        FireAtThePlayer(run, until: () => Managers.Player.Health <= 0f);

        Assert.Contains(GameEvent.PLAYER_DIED, run.Broadcasts);
        Assert.True(screens.Object("HUD/SystemError").ActiveSelf);
        Assert.False(InputCursor.Captured);

        screens.Click(screens.Object("HUD/SystemError/Window/Restart"));

        Assert.Equal("Level2", run.World.SceneName);
        Assert.Equal(2, run.LogLines.Count(l => l == "Scene 'Level2' loaded"));
        Assert.Equal(100f, Managers.Player.Health);
        Assert.False(screens.Object("HUD/SystemError").ActiveSelf);
        Assert.True(InputCursor.Captured);
        Assert.Empty(run.Exceptions);
        Assert.Empty(run.Unheard);
    }

    /// <summary>
    /// Runs frames until <paramref name="until"/> holds or the time limit passes, launching a first
    /// weapon's projectile at every corrupted or aggressive byte in view, once per byte and pass, from
    /// a little in front of it toward where it will be.
    /// </summary>
    private static void ShootTheSpecialBytes(SceneRun run, Func<bool> until)
    {
        var bullet = ContentLibrary.Current!.GetTemplate("Bullet1");
        var bytes = SceneObject.FindComponents<DataFlowControll>();
        var lastShot = bytes.ToDictionary(b => b, _ => float.NegativeInfinity);
        var eye = SceneObject.FindWithTag("Player")!.Transform.Position;
        for (float t = 0; t < PlayLimit && !until(); t += SceneRun.FrameTime)
        {
            run.Frames(1);
            foreach (var b in bytes)
            {
                float height = b.Transform.Position.Y;
                if (!(b.Corrupted || b.Agressive) || b.Health <= 0f || height is < 0f or > 7.5f) continue;
                if (Time.TimeSinceStart - lastShot[b] < 0.8f) continue;
                lastShot[b] = Time.TimeSinceStart;
                var from = b.Transform.Position + Vector3.Normalize(eye - b.Transform.Position) * 2f;
                var aim = b.Transform.Position - new Vector3(0f, b.Speed * 2f / BulletSpeed, 0f);
                var shot = SceneObject.Instantiate(bullet, from, Quaternion.Identity);
                shot.GetComponent<Rigidbody>()!.Velocity = Vector3.Normalize(aim - from) * BulletSpeed;
            }
        }
    }

    /// <summary>Runs frames until <paramref name="until"/> holds or the time limit passes, launching an enemy projectile at the player every tenth of a second.</summary>
    private static void FireAtThePlayer(SceneRun run, Func<bool> until)
    {
        var shotTemplate = ContentLibrary.Current!.GetTemplate("EnemyBullet");
        var player = SceneObject.FindWithTag("Player")!.Transform;
        for (float t = 0, next = 0; t < PlayLimit && !until(); t += SceneRun.FrameTime)
        {
            if (t >= next)
            {
                next += 0.1f;
                var from = player.Position + new Vector3(0f, 0f, 3f);
                var shot = SceneObject.Instantiate(shotTemplate, from, Quaternion.Identity);
                shot.GetComponent<Rigidbody>()!.Velocity = Vector3.Normalize(player.Position - from) * 12f;
            }
            run.Frames(1);
        }
    }
}
