using System.Text.RegularExpressions;

namespace Quorvane.Content.Tests;

/// <summary>
/// What the levels a player can reach are built from: each level scene with every template it names,
/// and the templates those name in turn (an enemy's shot, a spawner's enemy), read from the content
/// files with their comments left out.
/// </summary>
public partial class ReachableLevelContentTests
{
    private static readonly string ContentDir = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Level scene name to the text of the scene and of every template it reaches.</summary>
    private static readonly Lazy<Dictionary<string, List<(string File, string Text)>>> Closures = new(() =>
        ReachableLevels.Names.ToDictionary(l => l, l => Closure(Path.Combine(ContentDir, "scenes", l + ".yaml"))));

    public static TheoryData<string, string> Behaviours() => new()
    {
        { "the sound pause AController", @"type: AController\b" },
        { "a level countdown (Timer with startTimer clear)", @"type: Timer,[^}\n]*startTimer: false" },
        { "the tracker MissionScoreSCP", @"type: MissionScoreSCP\b" },
        { "the objective marker ObjectiveTrigger", @"type: ObjectiveTrigger\b" },
        { "the agent-linked switch DeviceDeactivate", @"type: DeviceDeactivate\b" },
        { "the template AgentGate", @"template: AgentGate\b" },
        { "the byte release TransportFlow", @"type: TransportFlow\b" },
        { "Delay", @"type: Delay\b" },
        { "TransportSpawner", @"type: TransportSpawner\b" },
        { "AnimationDelay", @"type: AnimationDelay\b" },
        { "AnimPlay", @"type: AnimPlay\b" },
        { "StopParticles", @"type: StopParticles\b" },
        { "VelocityY", @"type: VelocityY\b" },
        { "ControllOnTrigger", @"type: ControllOnTrigger\b" },
        { "the single-mode corrupter AiC", @"type: AiC\b" },
        { "the configurable enemy's bomber mode F", @"aiTypeF: true\b" },
        { "the configurable corrupter's patrol", @"patroll: true\b" },
        { "the punch EnemyPunch", @"type: EnemyPunch\b" },
        { "the orbiting DamageRotator", @"type: DamageRotator\b" },
    };

    [Theory]
    [MemberData(nameof(Behaviours))]
    public void Behaviour_IsUsedInALevelAPlayerReaches(string what, string pattern)
    {
        var regex = new Regex(pattern);
        var levels = Closures.Value.Where(c => c.Value.Any(f => regex.IsMatch(f.Text))).Select(c => c.Key).ToList();
        Assert.True(levels.Count > 0, $"{what} is in no story, boss or record level");
    }

    // Lvl opens every level with fixed bests and saves, Scp grants 4000 SCP: in a level a player
    // reaches they would overwrite the campaign's results and its economy.
    [Theory]
    [InlineData("Lvl")]
    [InlineData("Scp")]
    public void ProgressGrant_IsInNoLevelAPlayerReaches(string component)
    {
        var regex = new Regex($@"type: {component}\b(?!\w)");
        var found = Closures.Value.SelectMany(c => c.Value.Where(f => regex.IsMatch(f.Text)).Select(f => $"{c.Key} ({f.File})")).ToList();
        Assert.True(found.Count == 0, $"{component} in: {string.Join(", ", found)}");
    }

    [Fact]
    public void Closure_FollowsTemplatesThatTemplatesName()
    {
        // Level7's patrolling corrupter throws the Punch template, named only as its shot.
        Assert.Contains(Closures.Value["Level7"], f => f.File == "Punch.yaml");
        Assert.DoesNotContain(Closures.Value["Level1"], f => f.File == "Punch.yaml");
    }

    private static List<(string File, string Text)> Closure(string scenePath)
    {
        var templates = Directory.EnumerateFiles(Path.Combine(ContentDir, "templates"), "*.yaml")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => f);
        var result = new List<(string, string)>();
        var seen = new HashSet<string>();
        var queue = new Queue<string>([scenePath]);
        while (queue.Count > 0)
        {
            var path = queue.Dequeue();
            if (!seen.Add(path)) continue;
            var text = Comment().Replace(File.ReadAllText(path), "");
            result.Add((Path.GetFileName(path), text));
            foreach (Match m in Word().Matches(text))
                if (templates.TryGetValue(m.Value, out var t)) queue.Enqueue(t);
        }
        return result;
    }

    [GeneratedRegex(@"(?m)(^|\s)#.*$")]
    private static partial Regex Comment();

    [GeneratedRegex(@"\b[A-Za-z_][A-Za-z0-9_]*\b")]
    private static partial Regex Word();
}
