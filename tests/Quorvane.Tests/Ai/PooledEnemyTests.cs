using System.Collections;
using System.Numerics;
using System.Reflection;
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>
/// A shipped enemy taken again from its template's pool, after a life in which it flew, was hurt and
/// ended while paused, has the fields of a fresh instance, and its pause handlers are bound to itself.
/// </summary>
public sealed class PooledEnemyTests : IDisposable
{
    private readonly EnemyWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("ShooterA", typeof(AiA))]
    [InlineData("ShooterA2", typeof(AiA2))]
    [InlineData("CorrupterC", typeof(AiC))]
    [InlineData("RunnerE", typeof(AiE))]
    [InlineData("BomberF", typeof(AIF))]
    public void APooledEnemy_ComesBackAsAFreshOne(string template, Type kind)
    {
        _w.WayPoint(new Vector3(0f, 0f, 10f));
        _w.WayPoint(new Vector3(10f, 0f, 0f));
        _w.EndPoint(new Vector3(25f, 0f, 25f));
        var prefab = _w.Content.GetTemplate(template);

        var first = SceneObject.InstantiatePooled(prefab, Vector3.Zero, Quaternion.Identity);
        _w.Seconds(1f);
        var used = first.GetComponent(kind)!;
        Health(kind).SetValue(used, (float)Health(kind).GetValue(used)! - 1f);
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        SceneObject.Destroy(first);
        int ended = _w.World.StepsRun;
        Assert.True(_w.RunUntil(() => _w.World.StepsRun > ended + 1));
        Messenger.Broadcast(GameEvent.PAUSE_OFF);

        var again = SceneObject.InstantiatePooled(prefab, Vector3.Zero, Quaternion.Identity);
        var fresh = SceneObject.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        var pooled = again.GetComponent(kind)!;
        var made = fresh.GetComponent(kind)!;
        for (var t = kind; t != typeof(Component); t = t.BaseType!)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                SameAsFresh(f, pooled, made);

        // Both hear the next pause, each through handlers of its own.
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        var pause = kind.GetField("_pause", BindingFlags.Instance | BindingFlags.NonPublic)!;
        Assert.True((bool)pause.GetValue(pooled)!);
        Assert.True((bool)pause.GetValue(made)!);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
    }

    private static FieldInfo Health(Type kind) => kind.GetField("health")!;

    // Values must match; references to the instance's own objects only in being set, lists in their length.
    private static void SameAsFresh(FieldInfo f, Component pooled, Component made)
    {
        object? p = f.GetValue(pooled), m = f.GetValue(made);
        string what = $"{f.DeclaringType!.Name}.{f.Name}";
        if (m is Delegate md)
        {
            Assert.True(p is Delegate pd && pd.Method == md.Method && ReferenceEquals(pd.Target, pooled), what);
            Assert.Same(made, md.Target);
        }
        else if (f.FieldType == typeof(PauseHandlers?)) Assert.True(p != null && m != null, what);
        else if (f.FieldType.IsValueType || f.FieldType == typeof(string)) Assert.True(Equals(p, m), $"{what}: {p} instead of {m}");
        else
        {
            Assert.True((p == null) == (m == null), what);
            if (m is ICollection mc) Assert.True(((ICollection)p!).Count == mc.Count, what);
        }
    }
}
