/*
 * Checks how the tag and layer registry of a content folder is parsed, how its faults are
 * reported, and what lookups of undeclared names do. Opening the temporary content folder feeds
 * the static Tags and Layers tables, and the assertions read those tables rather than the library.
 * The lookup hooks are static as well, so a test that sets one clears it again in a finally block.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Content;

public class RegistryTests : ContentWorldTest
{
    [Fact]
    public void Registry_DefinesTheTagsAndNamedLayers()
    {
        Content.Registry("""
            tags: [Player, MovePoint]
            layers:
              8: Player
              31: Last
            """).Open();

        Assert.True(Tags.IsDefined("MovePoint"));
        Assert.True(Tags.IsDefined("Untagged"));
        Assert.False(Tags.IsDefined("Enemy"));
        Assert.Equal(8, Layers.NameToLayer("Player"));
        Assert.Equal(31, Layers.NameToLayer("Last"));
        // "Default" resolves to layer 0 and "Untagged" is defined although the registry text
        // declares neither.
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal("Player", Layers.LayerToName(8));
        // Each known name sets the bit of its layer number, here bits 8 and 31, while the
        // undeclared "Nowhere" adds no bit and does not throw.
        Assert.Equal((1 << 8) | (1 << 31), Layers.GetMask("Player", "Last", "Nowhere"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("player")]
    [InlineData("")]
    public void UndefinedLayerName_GivesMinusOne_AndIsReported(string name)
    {
        var missed = new List<string>();
        Layers.UndefinedLookup = missed.Add;
        try
        {
            Assert.Equal(-1, Layers.NameToLayer(name));
            Assert.Equal(0, Layers.GetMask(name));
            // The name appears twice because NameToLayer and GetMask each report their own miss.
            // The "player" row shows that names are matched by case.
            Assert.Equal([name, name], missed);
        }
        finally { Layers.UndefinedLookup = null; }
    }

    [Fact]
    public void UndefinedTag_IsReported_BeforeItsErrorIsRaised()
    {
        var missed = new List<string>();
        Tags.UndefinedLookup = missed.Add;
        try
        {
            Assert.Throws<UndefinedTagException>(() => SceneObject.FindWithTag("Ghost"));
            Assert.Equal(["Ghost"], missed);
        }
        finally { Tags.UndefinedLookup = null; }
    }

    [Theory]
    [InlineData("tags: [A]\nlayers:\n  40: Far\n", 3, "layer numbers are 0 to 31")]
    [InlineData("tags: [A]\nlayers:\n  x: Far\n", 3, "layer numbers are 0 to 31")]
    [InlineData("tags: [A]\ncolours: []\n", 2, "unknown registry key 'colours'")]
    [InlineData("tags:\n  - [A, B]\n", 2, "a tag must be a single name")]
    [InlineData("tags: A\n", 1, "'tags' must be a list of names")]
    [InlineData("layers:\n  3: [x]\n", 2, "a layer must be a single name")]
    [InlineData("- tags\n", 1, "expected 'tags' and 'layers'")]
    [InlineData("tags: [A\n", 2, "")]
    public void BadRegistry_NamesTheFileAndLine(string yaml, int line, string problem)
    {
        Content.Registry(yaml);
        var e = Assert.Throws<ContentException>(() => Content.Open());
        Assert.StartsWith($"content/tags.yaml:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
