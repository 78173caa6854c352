/*
 * Checks that an object marked with KeepAcrossScenes outlives a scene load together with its
 * children. The constructor loads "First", marks "Kept" and runs one frame, so each test starts
 * with the mark already set and then loads "Second".
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Content;

namespace Quorvane.Engine.Tests.Core;

public class KeepAcrossScenesTests : ContentWorldTest
{
    public KeepAcrossScenesTests()
    {
        Content.Scene("First", """
            objects:
              - name: Kept
                components: [Probe]
                children:
                  - name: KeptChild
              - name: Dropped
                components: [Probe]
            """).Scene("Second", """
            objects:
              - name: Fresh
                components: [Probe]
            """);
        World.Scenes = Content.Open();
        // Outside a frame the load is finished on return, so the Find below already sees the new
        // objects.
        World.LoadScene("First");
        SceneObject.Find("Kept")!.KeepAcrossScenes();
        World.Frame(0.25f);
    }

    [Fact]
    public void KeptObject_SurvivesASceneLoad_WithItsChildren_AndIsNotCreatedAgain()
    {
        var kept = SceneObject.Find("Kept")!;
        var dropped = SceneObject.Find("Dropped")!;
        // Drops the "Kept.created" entry of the first load, so one found later could only come
        // from creating the object again.
        Journal.Clear();

        World.LoadScene("Second");
        World.Frame(0.25f);

        Assert.True(kept.IsAlive);
        Assert.NotNull(SceneObject.Find("KeptChild"));
        Assert.False(dropped.IsAlive);
        Assert.NotNull(SceneObject.Find("Fresh"));
        Assert.Equal("Second", World.SceneName);
        Assert.Empty(Journal.Of("Kept.created"));
        Assert.Contains("Kept.frame", Journal.Entries);
    }

    [Fact]
    public void KeepingAChild_KeepsItsRoot()
    {
        SceneObject.Find("KeptChild")!.KeepAcrossScenes();
        var dropped = SceneObject.Find("Dropped")!;
        // Parented under a kept root, this object survives the load that destroys it in the other
        // test.
        dropped.Transform.SetParent(SceneObject.Find("Kept")!.Transform);
        World.LoadScene("Second");
        Assert.True(dropped.IsAlive);
    }
}
