/*
 * Checks which method a scene-bound event call reaches, and when a scene change asked for by such
 * a call happens. Load puts a list of calls into the onHit field of Subject, which also carries a
 * SceneLoader, and adds an inactive Panel and a second scene named Next. The tests invoke onHit
 * and look at the panel, the hit count or the current scene.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Content;

/// <summary>Scene-bound calls reach the object's own methods (SetActive) when no component has the method; a scene loader changes scene.</summary>
public class ObjectMethodCallTests : ContentWorldTest
{
    private FieldSpecimen Load(string calls)
    {
        // With two dollar signs only doubled braces are filled in, so single braces would stay as
        // YAML. The calls arrive as a one-line YAML list.
        Content.Scene("S", $$"""
            objects:
              - name: Subject
                components:
                  - type: FieldSpecimen
                    onHit: {{calls}}
                  - type: SceneLoader
              - name: Panel
                active: false
            """).Scene("Next", "objects:\n  - name: NextRoot\n");
        World.Scenes = Content.Open();
        World.LoadScene("S");
        Assert.Equal("S", World.SceneName);
        return SceneObject.Find("Subject")!.GetComponent<FieldSpecimen>()!;
    }

    // calls bound in the scene -> whether the panel is active after one invocation
    [Theory]
    [InlineData("[{ target: Panel, method: SetActive, arg: true }]", true)]
    [InlineData("[{ target: Panel, method: SetActive, arg: true }, { target: Panel, method: SetActive, arg: false }]", false)]
    public void SetActive_BoundToAnObject_ShowsOrHidesIt(string calls, bool active)
    {
        var f = Load(calls);

        // Calls run in list order, so in the second row the panel is shown and then hidden again.
        f.onHit.Invoke();

        Assert.Equal(active, World.Objects.Single(o => o.Name == "Panel").ActiveSelf);
    }

    [Fact]
    public void AComponentMethod_GoesBeforeTheObjectsOwnMethodOfTheSameName()
    {
        var f = Load("[{ target: Subject, method: Hit, arg: 3 }]");

        f.onHit.Invoke();

        Assert.Equal(3, f.Hits);
    }

    [Fact]
    public void AMethodNeitherHas_IsAContentErrorNamingIt()
    {
        // Load can't be used here, as it asserts that the scene loads. Nothing is invoked either:
        // the method name is already checked while loading.
        Content.Scene("S", """
            objects:
              - name: Subject
                components:
                  - type: FieldSpecimen
                    onHit: [{ target: Subject, method: Vanish }]
            """);
        World.Scenes = Content.Open();
        World.LoadScene("S");

        Assert.Contains(LogLines, l => l.StartsWith("Scene 'S' not loaded") && l.Contains("has no component with a method Vanish"));
    }

    [Fact]
    public void SceneLoader_LoadsTheNamedSceneAtTheEndOfTheFrame()
    {
        var f = Load("[{ target: Subject, method: LoadScene, arg: Next }]");
        // The routine runs to its first yield when started, so the click itself falls inside the
        // single frame below.
        f.GetComponent<SceneLoader>()!.StartRoutine(Click(f));

        World.Frame(0.02f);

        Assert.Equal("Next", World.SceneName);
    }

    // Clicked inside the next frame, as a button is.
    private static System.Collections.IEnumerator Click(FieldSpecimen f)
    {
        yield return null;
        f.onHit.Invoke();
        // Still the old scene straight after the call: the change waits until the frame ends, so
        // the caller's own scene isn't replaced under it.
        Assert.Equal("S", World.Current.SceneName);
        yield break;
    }
}
