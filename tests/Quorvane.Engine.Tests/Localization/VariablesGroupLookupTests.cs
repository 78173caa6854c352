/*
 * Tests the lookup of variables by name through a source and its groups. Indexers throw when a
 * name is missing, while the TryGet methods return false, so callers choose by whether absence is
 * an error. The tests use a source of their own instead of the global one and therefore need no
 * content folder.
 */
using Quorvane.Engine.Localization;

namespace Quorvane.Engine.Tests.Localization;

public class VariablesGroupLookupTests
{
    private readonly VariablesSource _source = new("global");
    private readonly VariablesGroup _player;

    /// <summary>
    /// xUnit creates the class anew for each test, so a test that adds names does not affect the
    /// others.
    /// </summary>
    public VariablesGroupLookupTests()
    {
        _player = _source.AddGroup("player");
        _player.Add("score", new IntVariable(7));
        _player.Add("firewall", new FloatVariable());
    }

    [Fact]
    public void Lookup_FindsGroupAndVariableByName()
    {
        Assert.Same(_player, _source["player"]);
        Assert.Equal(7, Assert.IsType<IntVariable>(_source["player"]["score"]).Value);
        Assert.True(_source.TryGetGroup("player", out var g));
        Assert.True(g.TryGet("firewall", out var v));
        Assert.IsType<FloatVariable>(v);
    }

    [Fact]
    public void TypedTryGet_TreatsAVariableOfAnotherTypeAsAbsent()
    {
        Assert.True(_player.TryGet<IntVariable>("score", out var score));
        Assert.Equal(7, score.Value);
        // The variable exists but is a FloatVariable; the typed form answers false and does not
        // throw a cast error.
        Assert.False(_player.TryGet<IntVariable>("firewall", out _));
        Assert.False(_player.TryGet<StringVariable>("score", out _));
        Assert.False(_player.TryGet<IntVariable>("missing", out _));
    }

    [Fact]
    public void MissingNames_ThrowNamingWhatIsMissing()
    {
        var g = Assert.Throws<KeyNotFoundException>(() => _source["store"]);
        Assert.Equal("Variable source 'global' has no group 'store'.", g.Message);
        var v = Assert.Throws<KeyNotFoundException>(() => _player["scp"]);
        // The message gives the group's full name, source included, although the lookup went
        // through the group alone.
        Assert.Equal("Variable group 'global.player' has no variable 'scp'.", v.Message);
        Assert.False(_source.TryGetGroup("store", out _));
        Assert.False(_player.TryGet("scp", out _));
    }

    /// <summary>
    /// The first name is taken, the others malformed. A dot could not be told apart from the
    /// separators in a placeholder such as global.player.score.
    /// </summary>
    [Theory]
    [InlineData("score")]
    [InlineData("")]
    [InlineData("a.b")]
    [InlineData("two words")]
    public void Add_RejectsTakenAndMalformedNames(string name)
    {
        Assert.Throws<ArgumentException>(() => _player.Add(name, new IntVariable()));
        // A rejected Add must leave the group as it was: score still holds 7, not the new
        // variable's 0.
        Assert.Equal(7, ((IntVariable)_player["score"]).Value);
    }

    /// <summary>
    /// Adding a taken group name fails instead of returning or replacing the existing group, so its
    /// variables stay reachable.
    /// </summary>
    [Fact]
    public void AddGroup_RejectsATakenName() =>
        Assert.Throws<ArgumentException>(() => _source.AddGroup("player"));
}
