using System.Numerics;
using Quorvane.EnemyAi;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;

namespace Quorvane.Content.Tests;

using Quorvane.Enemy;

/// <summary>
/// Every spawner of every shipped scene, with every template it can make at every place it can make it:
/// the enemy is drawn at its template's own size (a parent's scale does not squash it), and a runner
/// or data packet does not appear within reach of an end point it may take as its exit.
/// </summary>
public class SpawnPlacementTests
{
    private const float ScaleTolerance = 1e-3f;

    public static TheoryData<string> Scenes => ShippedSceneTests.Scenes;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EverySpawnedEnemy_KeepsItsTemplatesScale_AndAppearsOutsideItsExitsReach(string scene)
    {
        if (scene == QuorvaneGame.StartupScene) return;
        using var run = new SceneRun(scene);
        for (int i = 0; i < 60 && run.World.SceneName != scene; i++) run.Frames(1);
        Assert.Equal(scene, run.World.SceneName);

        var ends = SceneObject.FindAllWithTag("EndPoint");
        var faults = new List<string>();
        foreach (var (spawner, templates, parents) in Spawners(run.World, ends))
            foreach (var template in templates)
            {
                var own = SceneObject.Instantiate(template);
                var size = own.Transform.LossyScale;
                SceneObject.Destroy(own);
                foreach (var parent in parents)
                {
                    var enemy = SceneObject.Instantiate(template, parent);
                    string where = $"{spawner} makes {template.Name} under {parent.Owner.Name}";
                    var drawn = enemy.Transform.LossyScale;
                    if (Vector3.Distance(drawn, size) > ScaleTolerance)
                        faults.Add($"{where}: drawn at scale {drawn}, its template's is {size}");
                    foreach (var (exit, reach) in Exits(enemy, ends))
                    {
                        float apart = Flat(enemy.Transform.Position - exit.Transform.Position);
                        if (apart <= reach)
                            faults.Add($"{where}: appears {apart:0.00} from its exit {exit.Name}, inside its reach {reach}");
                    }
                    SceneObject.Destroy(enemy);
                }
            }
        run.Frames(1);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Each spawner in the scene (active or not), the templates it makes and the transforms it makes them under.</summary>
    private static IEnumerable<(string Name, List<Template> Templates, List<Transform> Parents)> Spawners(World world, SceneObject[] ends)
    {
        foreach (var o in world.Objects.ToList())
            foreach (var c in o.Components)
            {
                string name = $"{c.GetType().Name} on {o.Name}";
                switch (c)
                {
                    case EnemySpawner s:
                        yield return (name, s.enemyPrefab!, [o.Transform]);
                        break;
                    case EnemySpawner2 s:
                        yield return (name, s.enemyPrefab!, [s.spawnPoint!]);
                        break;
                    case EnemySpawner3 s:
                        yield return (name, s.enemyPrefabs!, ends.Select(e => e.Transform).ToList());
                        break;
                    case EnemySpawner4 s:
                        yield return (name, [.. s.enemyPrefabPack1!, .. s.enemyPrefabPack2!, .. s.enemyPrefabPack3!], [o.Transform]);
                        break;
                }
            }
    }

    /// <summary>
    /// The end points an enemy may leave by, with the radius at which it does: a single-mode runner takes
    /// the scene's first end point, a configurable runner or data packet any of them.
    /// </summary>
    private static IEnumerable<(SceneObject Exit, float Reach)> Exits(SceneObject enemy, SceneObject[] ends)
    {
        if (ends.Length == 0) yield break;
        if (enemy.GetComponent<AiE>() is { } runner) yield return (SceneObject.FindWithTag("EndPoint")!, runner.distToDie);
        if (enemy.GetComponent<Ai>() is { } ai && (ai.aiTypeE || ai.aiType0))
            foreach (var end in ends) yield return (end, ai.distToDie);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
