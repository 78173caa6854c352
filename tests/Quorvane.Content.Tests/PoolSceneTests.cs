using Quorvane.Devices;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Content.Tests;

/// <summary>The shipped scenes with a pool: a clear pool block that stands in a corruption zone when the scene starts begins to corrupt.</summary>
public class PoolSceneTests
{
    [Theory]
    [InlineData("HSM3")]
    [InlineData("Level6")]
    public void ClearBlocksStandingInACorruptionZone_StartCorrupting(string scene)
    {
        using var run = new SceneRun(scene, seed: 7);
        for (int i = 0; i < 10 && run.World.SceneName != scene; i++) run.Frames(1);
        var zones = SceneObject.FindComponents<ObjInPoolTrigger>().Select(z => z.GetComponent<Collider>()!.Bounds).ToList();
        var inZones = SceneObject.FindComponents<ObjInPoolController>()
            .Where(p => p.state == ObjInPoolController.CorruptionState.Clear && zones.Any(z => z.Contains(p.Transform.Position)))
            .ToList();
        Assert.NotEmpty(inZones);

        run.Frames(60);

        Assert.All(inZones, p => Assert.NotEqual(ObjInPoolController.CorruptionState.Clear, p.state));
    }
}
