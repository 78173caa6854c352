/*
 * Checks when a requested scene change happens and what becomes of the old scene. The constructor
 * writes three scenes, opens them as the world's scene source and runs one frame in "Old". Tests
 * then request scenes from a Probe's frame hook, or from a component that is being created, and
 * compare the world's scene name, objects and log. A request made outside a frame loads at once,
 * whereas one made inside a frame waits for its end.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Content;

public class SceneLoadTests : ContentWorldTest
{
    public SceneLoadTests()
    {
        Content.Scene("Old", """
            objects:
              - name: Caller
                components: [Probe]
            """).Scene("New", """
            objects:
              - name: Arrival
                components: [Probe]
            """).Scene("Other", """
            objects:
              - name: Elsewhere
            """);
        World.Scenes = Content.Open();
        World.LoadScene("Old");
        World.Frame(0.02f);
    }

    [Fact]
    public void LoadScene_DuringAFrame_TakesEffectAtItsEnd_AndTheCallerRunsOnInTheOldScene()
    {
        var caller = SceneObject.Find("Caller")!;
        var seen = new List<string>();
        caller.GetComponent<Probe>()!.FrameHook = _ =>
        {
            World.LoadScene("New");
            seen.Add($"{World.SceneName} {caller.IsAlive} {SceneObject.Find("Arrival") == null}");
        };
        World.Frame(0.02f);

        // The single entry shows the hook ran on after LoadScene with the old scene name, a live
        // caller and no "Arrival" yet.
        Assert.Equal(["Old True True"], seen);
        Assert.False(caller.IsAlive);
        Assert.NotNull(SceneObject.Find("Arrival"));
        Assert.Equal("New", World.SceneName);
        Assert.Contains("Scene 'New' loaded", LogLines);
    }

    [Fact]
    public void LastRequestOfAFrame_IsTheOneLoaded()
    {
        SceneObject.Find("Caller")!.GetComponent<Probe>()!.FrameHook = _ =>
        {
            World.LoadScene("New");
            World.LoadScene("Other");
        };
        World.Frame(0.02f);
        Assert.Equal("Other", World.SceneName);
        // The second request replaces the first, so "New" is never loaded on the way to "Other".
        Assert.DoesNotContain("Scene 'New' loaded", LogLines);
    }

    [Fact]
    public void SceneAskedForWhileLoading_LoadsAtTheEndOfTheNextFrame()
    {
        // This scene is written after the library was opened and still loads, so scene files need
        // not exist when Open is called.
        Content.Scene("Redirect", """
            objects:
              - name: Redirector
                components:
                  - type: SceneRequester
                    scene: Other
            """);
        World.LoadScene("Redirect");
        // SceneRequester asks for "Other" from OnCreated, in the middle of this load. The load of
        // "Redirect" completes first, and the nested request is held until the next frame ends.
        Assert.Equal("Redirect", World.SceneName);
        World.Frame(0.02f);
        Assert.Equal("Other", World.SceneName);
    }

    /// <summary>
    /// "old" differs from a real scene only by case, and "../scenes/Old" would reach a real file if
    /// joined as a path. Both must still count as unknown.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("old")]
    [InlineData("../scenes/Old")]
    [InlineData("")]
    public void UnknownSceneName_IsLogged_AndTheCurrentSceneStays(string name)
    {
        var caller = SceneObject.Find("Caller")!;
        caller.GetComponent<Probe>()!.FrameHook = _ => World.LoadScene(name);
        World.Frame(0.02f);

        Assert.Contains($"Scene '{name}' is not in content/scenes; staying in 'Old'.", LogLines);
        Assert.True(caller.IsAlive);
        Assert.Equal("Old", World.SceneName);
    }
}
