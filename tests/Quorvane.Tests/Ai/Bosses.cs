using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Engine.Physics;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>Builders of the two bosses in an <see cref="EnemyWorld"/>: fast agents, animators with the parameters the bosses set and no clips (the tests call the animation events), bars of x-scale 2.</summary>
internal static class Bosses
{
    public static readonly Vector3 Post = new(0f, 0f, 5f);
    public static readonly Vector3 RepairPoint = new(10f, 0f, 0f);

    private static SceneObject Body(string name, Vector3 position, string parameters)
    {
        var o = new SceneObject(name) { Tag = "Enemy" };
        o.SetActive(false);
        o.Transform.Position = position;
        var agent = o.AddComponent<NavAgent>();
        agent.speed = 10f;
        agent.acceleration = 1000f;
        agent.angularSpeed = 0f;
        o.AddComponent<AudioSource>();
        o.AddComponent<Animator>().controller = AnimatorController.Parse(
            $"parameters: [{parameters}]\nclips: []\nlayers: [{{name: Base, states: [{{name: Idle}}]}}]", name);
        return o;
    }

    private static SceneObject Point(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o;
    }

    public static SceneObject Bar()
    {
        var bar = new SceneObject("Bar");
        bar.Transform.LocalScale = new Vector3(2f, 0.2f, 0.2f);
        return bar;
    }

    /// <summary>
    /// A repair boss of health 100 at the origin, its post <see cref="Post"/> and repair point
    /// <see cref="RepairPoint"/>, with a hidden weak point of health 10 and damage 30.
    /// </summary>
    public static AiB2 Repair(EnemyWorld w, Action<AiB2>? set = null)
    {
        var o = Body("RepairBoss", Vector3.Zero, string.Join(", ",
            new[] { "Stop", "isWalk", "isError", "isAttack", "isPause", "isRepair", "isHealth", "isDead" }.Select(p => $"{{name: {p}, type: Bool}}")));
        var weak = EnemyWorld.Child(o, "WeakPoint", Vector3.UnitY, false);
        weak.Tag = "Enemy";
        weak.AddComponent<BoxCollider>();
        var simple = weak.AddComponent<AiSimple>();
        simple.health = 10f;
        simple.damage = 30f;
        var boss = o.AddComponent<AiB2>();
        boss.health = 100f;
        boss.wayPoints = [Point("Post", Post), Point("Repair", RepairPoint)];
        boss.chargePoint = Point("Charge", new Vector3(0f, 0f, 20f)).Transform;
        boss.childAi = weak;
        boss.cubes = EnemyWorld.Child(o, "Cubes", Vector3.Zero, false);
        boss.shield = EnemyWorld.Child(o, "Shield", Vector3.Zero, true);
        boss.healthSource = EnemyWorld.Child(o, "HealthSource", Vector3.Zero, false);
        boss.destroyEffect = EnemyWorld.Child(o, "DestroyEffect", Vector3.Zero, false);
        boss.weaponPoint = EnemyWorld.Child(o, "Muzzle", new Vector3(0f, 1f, 1f), true).Transform;
        boss.bulletPrefab = w.Shot;
        boss.bulletSpeed = 10f;
        boss.healthSlider = Bar();
        set?.Invoke(boss);
        o.SetActive(true);
        return boss;
    }

    /// <summary>A walking boss of health 100 at the origin with three muzzles and a bar of x-scale 2.</summary>
    public static AiB Walking(EnemyWorld w, Action<AiB>? set = null)
    {
        var o = Body("WalkingBoss", Vector3.Zero, "{name: speed, type: Float}, {name: attack, type: Trigger}, {name: isDead, type: Trigger}");
        var boss = o.AddComponent<AiB>();
        boss.health = 100f;
        boss.healthSlider = Bar();
        boss.weaponPoint = [.. Enumerable.Range(0, 3).Select(i => EnemyWorld.Child(o, $"Muzzle{i}", new Vector3(i - 1f, 2f, 1f), true).Transform)];
        boss.bulletPrefab = w.Shot;
        boss.bulletSpeed = 10f;
        boss.weaponSource = o.GetComponent<AudioSource>();
        set?.Invoke(boss);
        o.SetActive(true);
        return boss;
    }
}
