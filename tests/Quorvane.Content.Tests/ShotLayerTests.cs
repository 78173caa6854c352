using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Content.Tests;

/// <summary>
/// The player's shots pass the enemies' ordinary shots, so a shot fired back along an incoming one goes
/// on to its shooter, and they strike down the shots made to be shot down ("EnemyShot", the wave
/// viruses, the bosses' shots): both end where they meet.
/// </summary>
public class ShotLayerTests
{
    public static TheoryData<string, bool> Shots() => new()
    {
        { "EnemyBullet", false },
        { "EnemyShot", true },
        { "WaveVirus1", true },
        { "BossShot", true },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void PlayerShot_MeetingAnIncomingShot_StrikesItDownOnlyWhenItCanBeShotDown(string template, bool struckDown)
    {
        using var run = new SceneRun("Range");
        for (int i = 0; i < 30 && run.World.SceneName != "Range"; i++) run.Frames(1);
        var eye = SceneObject.FindWithTag("Player")!.Transform.Position;
        var along = Vector3.Normalize(new Vector3(3f, 0f, 10f));

        var incoming = SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate(template), eye + along * 10f, Quaternion.Identity);
        incoming.GetComponent<Rigidbody>()!.Velocity = -along * 12f;
        var shot = SceneObject.Instantiate(ContentLibrary.Current!.GetTemplate("Bullet1"), eye + along * 2f, Quaternion.Identity);
        shot.GetComponent<Rigidbody>()!.Velocity = along * 40f;
        // Until the shot has passed where they meet (0.15 s on), well before the incoming one reaches the player.
        for (int i = 0; i < 120 && shot.IsAlive && Vector3.Dot(shot.Transform.Position - eye, along) < 8f; i++) run.Frames(1);
        run.Frames(1);

        Assert.Equal(struckDown, !incoming.IsAlive);
        Assert.Equal(struckDown, !shot.IsAlive);
    }
}
