using System.Reflection;
using System.Text.RegularExpressions;
using Quorvane.Engine.Core;

namespace Quorvane.Tests.Player;

using Quorvane.Player;

/// <summary>
/// Every component of the game that keeps hit points, and every enemy script, either can be hurt by
/// the player's projectiles (it implements <see cref="IDamageTarget"/>) or says that it is not
/// (<see cref="NotADamageTargetAttribute"/> with a reason): a new enemy cannot be forgotten.
/// </summary>
public sealed partial class DamageTargetCoverageTests
{
    // The enemy scripts of the enemy folders are named Ai…, AI… and QAi….
    [GeneratedRegex("^(Ai|AI|QAi)")]
    private static partial Regex EnemyScriptName();

    private static readonly Type[] Components = typeof(IDamageTarget).Assembly.GetTypes()
        .Where(t => t.IsClass && !t.IsAbstract && typeof(Component).IsAssignableFrom(t))
        .ToArray();

    private static bool KeepsHitPoints(Type t) =>
        t.GetMembers(BindingFlags.Public | BindingFlags.Instance).Any(m =>
            m.Name.EndsWith("health", StringComparison.OrdinalIgnoreCase)
            && (m is FieldInfo f ? f.FieldType : m is PropertyInfo p ? p.PropertyType : null) is { } type
            && (type == typeof(float) || type == typeof(int)));

    private static bool IsEnemyScript(Type t) =>
        t.Namespace is "Quorvane.EnemyAi" or "Quorvane.QAI" && EnemyScriptName().IsMatch(t.Name);

    [Fact]
    public void EveryHurtableOrEnemyComponent_IsATarget_OrMarkedNotATarget()
    {
        var unmarked = Components
            .Where(t => KeepsHitPoints(t) || IsEnemyScript(t))
            .Where(t => !typeof(IDamageTarget).IsAssignableFrom(t) && t.GetCustomAttribute<NotADamageTargetAttribute>() == null)
            .Select(t => t.FullName)
            .ToList();

        Assert.True(unmarked.Count == 0, "Implement IDamageTarget or mark [NotADamageTarget(reason)]: " + string.Join(", ", unmarked));
    }

    [Fact]
    public void NoComponent_IsBothATarget_AndMarkedNotATarget()
    {
        var both = Components
            .Where(t => typeof(IDamageTarget).IsAssignableFrom(t) && t.GetCustomAttribute<NotADamageTargetAttribute>() != null)
            .Select(t => t.FullName);

        Assert.Empty(both);
    }

    [Fact]
    public void TheCriteria_FindTheKnownEnemies()
    {
        // Guards the test above against criteria that match nothing.
        var found = Components.Where(t => KeepsHitPoints(t) || IsEnemyScript(t)).Select(t => t.Name).ToHashSet();

        Assert.Superset(new HashSet<string> { "Ai", "AiA", "AiA2", "AiB", "AiB2", "AiC", "AiD", "AiE", "AIF", "AiSimple", "QAi", "DataFlowControll", "DataByteInPack" }, found);
    }
}
