/*
 * Pins the order of the phases inside one World.Frame call. A system, a component, two routines
 * and the draw callback all write to the shared Journal, and the second frame's entries are
 * compared one by one with the expected list.
 */
using System.Collections;
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Content;

namespace Quorvane.Engine.Tests.Core;

public class FrameOrderTests : WorldTest
{
    private sealed class RecordingSystem : IWorldSystem
    {
        public void BeginFrame() => Journal.Add("input");
        public void Step(float dt) => Journal.Add("physics");
        public void AfterStep() => Journal.Add("contacts");
        public void Animate(float dt) => Journal.Add("animation");
        public void LateFrame() => Journal.Add("late");
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            // Yielding before writing means that starting the routine leaves no entry; each later
            // resume adds one.
            yield return null;
            Journal.Add("routine");
        }
    }

    private static IEnumerator AtEndOfFrames()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            Journal.Add("end-of-frame routine");
        }
    }

    [Fact]
    public void Frame_RunsInputStepsFrameRoutinesAnimationAfterFrameDrawThenDestroysThenSceneLoad()
    {
        using var content = new TempContent().Scene("Next", """
            objects:
              - name: N
                components: [Probe]
            """);
        World.Scenes = content.Open();
        World.AddSystem(new RecordingSystem());
        var p = new SceneObject("P").AddComponent<Probe>();
        var kept = new SceneObject("K");
        kept.KeepAcrossScenes();
        // With its probe disabled, K has no step or frame entries, and no "K.disabled" before
        // "K.destroyed".
        kept.AddComponent<Probe>().Enabled = false;
        p.StartRoutine(EveryFrame());
        p.StartRoutine(AtEndOfFrames());
        // Takes up the created, enabled and started entries, which are then cleared. At a step
        // length of 0.02, each 0.04 frame holds two fixed steps.
        World.Frame(0.04f);
        Journal.Clear();

        // Both requests are made in the middle of the frame but wait until the end-of-frame
        // routine has run. The explicit destroy goes first and removes K although it is kept
        // across scenes; then the load takes down P and creates N.
        p.FrameHook = _ =>
        {
            SceneObject.Destroy(kept);
            World.LoadScene("Next");
        };
        World.Frame(0.04f, () => Journal.Add("draw"));

        Assert.Equal([
            "input",
            "P.step", "physics", "contacts",
            "P.step", "physics", "contacts",
            "P.frame",
            "routine",
            "animation",
            "P.after",
            "late",
            "draw",
            "end-of-frame routine",
            "K.destroyed",
            "P.disabled", "P.destroyed",
            "N.created", "N.enabled",
        ], Journal.Entries);
    }
}
