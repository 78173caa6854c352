/*
 * Tests the LocalizedText component, which looks up a table entry and writes the rendered text
 * into a Label, its own object's or a given target's. Most tests build the object with Make,
 * change Score and read the label. The last one sets up the same components from scene data, to
 * show that table, entry and target can be loaded as well as assigned in code.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Localization;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.Localization;

public class LocalizedTextLabelTests : LocalizationTest
{
    /// <summary>
    /// Runs after the base constructor has opened the temporary content folder, and writes the
    /// table before any test looks it up.
    /// </summary>
    public LocalizedTextLabelTests() => Table("hud", ("score", "Score: {global.player.score}"));

    private static (SceneObject Obj, LocalizedText Text, Label Label) Make(string entry = "score", Label? target = null)
    {
        var o = new SceneObject("ScoreLabel");
        // The object stays inactive while its components are added and their fields set, so the
        // text first becomes active with table, entry and target in place.
        o.SetActive(false);
        var label = o.AddComponent<Label>();
        var t = o.AddComponent<LocalizedText>();
        t.table = "hud";
        t.entry = entry;
        t.target = target;
        o.SetActive(true);
        return (o, t, label);
    }

    [Fact]
    public void Label_ShowsTheEntryAndFollowsItsVariables()
    {
        var (_, text, label) = Make();
        Assert.Equal("Score: 0", label.text);
        Score.Value = 20;
        Assert.Equal("Score: 20", label.text);
        Assert.Equal("Score: 20", text.Text);
    }

    [Fact]
    public void DisabledText_LeavesTheLabel_AndCatchesUpWhenEnabledAgain()
    {
        var (_, text, label) = Make();
        text.Enabled = false;
        Score.Value = 3;
        Assert.Equal("Score: 0", label.text);
        // Enabling must render from the current value, as the change to 3 went by while the
        // component was off.
        text.Enabled = true;
        Assert.Equal("Score: 3", label.text);
    }

    [Fact]
    public void DestroyedText_StopsListening()
    {
        var (obj, _, label) = Make();
        SceneObject.Destroy(obj);
        // A frame runs between Destroy and the change, so the test does not demand that listening
        // stops within the Destroy call itself.
        Frames(1);
        Score.Value = 4;
        Assert.Equal("Score: 0", label.text);
    }

    [Fact]
    public void Target_WritesAnotherObjectsLabel()
    {
        var other = new SceneObject("Other").AddComponent<Label>();
        var (_, _, own) = Make(target: other);
        Assert.Equal("Score: 0", other.text);
        // An explicit target replaces the object's own label, which stays empty although it sits
        // beside the component.
        Assert.Equal("", own.text);
    }

    [Fact]
    public void MissingEntry_PutsThePlaceholderIntoTheLabel()
    {
        var (_, _, label) = Make(entry: "nope");
        Assert.Equal("[hud/nope]", label.text);
    }

    [Fact]
    public void ObjectWithoutLabel_IsLogged()
    {
        var o = new SceneObject("Bare");
        o.SetActive(false);
        // The table is left unset, which is why the logged name has nothing before its slash.
        o.AddComponent<LocalizedText>().entry = "score";
        o.SetActive(true);
        Assert.Contains("LocalizedText on 'Bare' has no label to write '/score' into.", LogLines);
    }

    [Fact]
    public void SceneData_SetsTableEntryAndTarget()
    {
        // Own has no target and falls back to the Label beside it. Writer has no Label and names
        // the object Shown, whose Label it must find.
        Write("scenes/Hud.yaml", """
            objects:
              - name: Own
                components:
                  - type: Label
                  - { type: LocalizedText, table: hud, entry: score }
              - name: Shown
                components: [Label]
              - name: Writer
                components:
                  - { type: LocalizedText, table: hud, entry: score, target: Shown }
            """);
        World.Scenes = ContentLibrary.Current!;
        World.LoadScene("Hud");
        Frames(1);
        // Changing the value after loading shows that both texts follow the variable and were not
        // just filled once.
        Score.Value = 6;
        Assert.Equal("Score: 6", SceneObject.Find("Own")!.GetComponent<Label>()!.text);
        Assert.Equal("Score: 6", SceneObject.Find("Shown")!.GetComponent<Label>()!.text);
    }
}
