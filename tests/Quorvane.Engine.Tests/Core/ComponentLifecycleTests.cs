/*
 * Pins down the order in which component callbacks arrive, from creation through start, step,
 * frame and after-frame to disabling and destruction. Probe components write "object.callback"
 * entries to the shared Journal, and each test drives the world frame by frame and compares the
 * entries. Where a test clears the Journal midway, the later assertion covers only what follows.
 * Some tests act from inside a callback through Probe hooks, to see when additions and
 * destructions take effect.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Content;

namespace Quorvane.Engine.Tests.Core;

public class ComponentLifecycleTests : WorldTest
{
    /// <summary>
    /// A frame of exactly one fixed step runs the step callbacks once, so the expected lists hold
    /// one step entry per frame.
    /// </summary>
    private const float OneStep = Time.FixedStep;

    [Fact]
    public void SceneLoad_CreatesEveryComponentBeforeAnyIsStarted_AndStartsEachBeforeItsFirstFrame()
    {
        using var content = new TempContent().Scene("Three", """
            objects:
              - name: A
                components: [Probe]
                children:
                  - name: B
                    components: [Probe]
              - name: C
                components: [Probe]
            """);
        World.Scenes = content.Open();
        World.LoadScene("Three");

        // Loading alone creates and enables each component in turn, a parent before its child and
        // the child before the next root. Nothing is started until a frame runs.
        Assert.Equal(["A.created", "A.enabled", "B.created", "B.enabled", "C.created", "C.enabled"], Journal.Entries);
        Journal.Clear();
        World.Frame(OneStep);
        // Each phase finishes for all three components before the next phase begins.
        Assert.Equal(["A.started", "B.started", "C.started",
                      "A.step", "B.step", "C.step",
                      "A.frame", "B.frame", "C.frame",
                      "A.after", "B.after", "C.after"], Journal.Entries);
    }

    // Where an existing component adds a new one during frame 1 -> what the new one sees in frames 1 and 2.
    public static TheoryData<string, string[], string[]> AddedMidFrame => new()
    {
        { "step", ["N.created", "N.enabled", "N.started", "N.frame", "N.after"], ["N.step", "N.frame", "N.after"] },
        { "frame", ["N.created", "N.enabled"], ["N.started", "N.step", "N.frame", "N.after"] },
        { "start", ["N.created", "N.enabled", "N.started", "N.step", "N.frame", "N.after"], ["N.step", "N.frame", "N.after"] },
    };

    /// <summary>
    /// A component added in a start callback joins the whole of frame 1. Added in a step, it is
    /// started in time for that frame's frame callback but has missed the step. Added in a frame
    /// callback, it waits for frame 2 to be started and gets no after-frame call in frame 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(AddedMidFrame))]
    public void ComponentAddedMidFrame_IsStartedBeforeItsFirstFrameCallback_AtTheLatestNextFrame(string phase, string[] frame1, string[] frame2)
    {
        var adder = new SceneObject("Adder").AddComponent<Probe>();
        bool added = false;
        // The step and frame hooks fire in both frames, so without the flag a second "N" would
        // appear in frame 2 and spoil its expected list.
        void Add(Probe _)
        {
            if (added) return;
            added = true;
            new SceneObject("N").AddComponent<Probe>();
        }
        switch (phase)
        {
            case "step": adder.StepHook = Add; break;
            case "frame": adder.FrameHook = Add; break;
            case "start": adder.StartHook = Add; break;
        }

        World.Frame(OneStep);
        Assert.Equal(frame1, Journal.Of("N."));
        Journal.Clear();
        World.Frame(OneStep);
        Assert.Equal(frame2, Journal.Of("N."));
    }

    [Fact]
    public void InactiveObject_GetsItsComponentsCreatedOnFirstActivation_Only()
    {
        var o = new SceneObject("I");
        o.SetActive(false);
        o.AddComponent<Probe>();
        World.Frame(OneStep);
        Assert.Empty(Journal.Entries);

        o.SetActive(true);
        Assert.Equal(["I.created", "I.enabled"], Journal.Entries);
        World.Frame(OneStep);
        o.SetActive(false);
        o.SetActive(true);
        // Created and started appear once each. Switching the object off and on again adds only
        // the disabled and enabled entries.
        Assert.Equal(["I.created", "I.enabled", "I.started", "I.step", "I.frame", "I.after", "I.disabled", "I.enabled"], Journal.Entries);
    }

    [Fact]
    public void ChildOfInactiveParent_IsCreatedWhenTheParentActivates()
    {
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C");
        // The child is parented before the Probe is added. In the other order it would still be
        // active at that moment, and its component would be created at once.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        Assert.Empty(Journal.Entries);

        parent.SetActive(true);
        Assert.Equal(["C.created", "C.enabled"], Journal.Entries);
    }

    [Fact]
    public void ComponentDisabledBeforeItsStart_IsStartedWhenFirstEnabled()
    {
        var p = new SceneObject("D").AddComponent<Probe>();
        p.Enabled = false;
        World.Frame(OneStep);
        // Enabled is cleared before any frame has run, so the start is still owed, and the frame
        // neither starts the component nor calls it.
        Assert.Equal(["D.created", "D.enabled", "D.disabled"], Journal.Entries);

        Journal.Clear();
        p.Enabled = true;
        World.Frame(OneStep);
        Assert.Equal(["D.enabled", "D.started", "D.step", "D.frame", "D.after"], Journal.Entries);
    }

    [Fact]
    public void Destroy_DisablesThenDestroys_AtTheEndOfTheFrame()
    {
        var p = new SceneObject("X").AddComponent<Probe>();
        World.Frame(OneStep);
        Journal.Clear();
        p.FrameHook = self => SceneObject.Destroy(self.Owner);
        World.Frame(OneStep);
        // The object asks for its own destruction in the frame callback and still gets its
        // after-frame call, since removal comes last.
        Assert.Equal(["X.step", "X.frame", "X.after", "X.disabled", "X.destroyed"], Journal.Entries);
    }

    [Fact]
    public void FrameCallbacks_RunInCreationOrder()
    {
        // This object is constructed first, but its component is not created until it is
        // activated, after the other two. Its frame callback therefore runs last: the order
        // follows component creation, not object construction.
        var late = new SceneObject("Late");
        late.SetActive(false);
        late.AddComponent<Probe>();
        new SceneObject("First").AddComponent<Probe>();
        new SceneObject("Second").AddComponent<Probe>();
        late.SetActive(true);
        World.Frame(OneStep);
        Assert.Equal(["First.frame", "Second.frame", "Late.frame"], Journal.Of("").Where(e => e.EndsWith(".frame")));
    }
}
