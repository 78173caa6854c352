/*
 * Checks that a player's shot is not stopped by an enemy shot coming the other way. Both
 * projectiles are placed by hand on the line between the player and the virus, flying head-on, and
 * the virus must lose health.
 */
using System.Numerics;
using Quorvane.Ai;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Content.Tests;

/// <summary>The player's shots and the enemies' shots pass each other, so a shot fired back along an incoming one reaches its shooter.</summary>
public class ShotLayerTests
{
    [Fact]
    public void PlayerShot_FiredBackAlongAnIncomingShot_ReachesTheVirus()
    {
        using var run = new SceneRun("Level2");
        for (int i = 0; i < 30 && run.World.SceneName != "Level2"; i++) run.Frames(1);
        var virus = SceneObject.Find("ShooterLeft")!.GetComponent<Ai.Ai>()!;
        // Position and health are read only after these six seconds, so the line of fire fits
        // where the virus ends up.
        run.Frames(360); // at its post
        float health = virus.Health;
        var target = virus.Transform.Position;
        var eye = SceneObject.FindWithTag("Player")!.Transform.Position;
        var along = Vector3.Normalize(target - eye);

        // Starts 4 units in front of the virus and flies at the player, so the two shots must meet
        // on the way.
        var incoming = SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate("EnemyBullet"), target - along * 4f, Quaternion.Identity);
        incoming.GetComponent<Rigidbody>()!.Velocity = -along * 12f;
        var shot = SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate("Bullet1"), eye + along * 2f, Quaternion.Identity);
        shot.GetComponent<Rigidbody>()!.Velocity = along * 40f;
        run.Frames(90);

        Assert.True(virus.Health < health, $"the virus kept {virus.Health} health");
    }
}
