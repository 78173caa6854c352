/*
 * Checks finding scene objects by tag, one at a time, all at once, and into a list the caller
 * supplies. The constructor runs before each test and creates three "Enemy" objects in a fixed
 * order, so expected results depend only on that order and on what a test deactivates. "Player" is
 * defined but carried by no object, which separates an empty result from the exception for an
 * undefined tag.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class FindWithTagTests : WorldTest
{
    private readonly SceneObject _a, _b, _c;

    public FindWithTagTests()
    {
        Tags.Define(["Enemy", "Player"]);
        // Has no tag and comes before the others, so a search that ignored tags would return it
        // first.
        new SceneObject("Plain");
        _a = new SceneObject("A") { Tag = "Enemy" };
        _b = new SceneObject("B") { Tag = "Enemy" };
        _c = new SceneObject("C") { Tag = "Enemy" };
    }

    [Fact]
    public void FindWithTag_GivesTheFirstActiveObject_InCreationOrder()
    {
        Assert.Same(_a, SceneObject.FindWithTag("Enemy"));
        _a.SetActive(false);
        Assert.Same(_b, SceneObject.FindWithTag("Enemy"));
    }

    [Fact]
    public void FindAllWithTag_GivesEveryActiveObject_InCreationOrder()
    {
        _b.SetActive(false);
        Assert.Equal([_a, _c], SceneObject.FindAllWithTag("Enemy"));
    }

    [Fact]
    public void FindAllWithTag_IntoAList_ReplacesItsContents_AndAnUndefinedTagLeavesItAlone()
    {
        // Starts with _b, which is then deactivated, so a leftover entry would show in the
        // comparison.
        var found = new List<SceneObject> { _b };
        _b.SetActive(false);
        Assert.Equal(2, SceneObject.FindAllWithTag("Enemy", found));
        Assert.Equal([_a, _c], found);
        // The tag has to be checked before the list is emptied, or the earlier result would be
        // lost.
        Assert.Throws<UndefinedTagException>(() => SceneObject.FindAllWithTag("Ghost", found));
        Assert.Equal([_a, _c], found);
    }

    [Fact]
    public void DefinedTagWithoutObjects_GivesNullAndEmpty()
    {
        Assert.Null(SceneObject.FindWithTag("Player"));
        Assert.Empty(SceneObject.FindAllWithTag("Player"));
    }

    /// <summary>
    /// "enemy" differs from a defined tag only in case, so matching is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Ghost")]
    [InlineData("enemy")]
    [InlineData("")]
    public void UndefinedTag_RaisesUndefinedTagException(string tag)
    {
        var first = Assert.Throws<UndefinedTagException>(() => SceneObject.FindWithTag(tag));
        var all = Assert.Throws<UndefinedTagException>(() => SceneObject.FindAllWithTag(tag));
        Assert.Equal(tag, first.Tag);
        Assert.Equal($"Tag: {tag} is not defined.", all.Message);
    }
}
