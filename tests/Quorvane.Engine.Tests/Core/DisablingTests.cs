/*
 * Contrasts disabling a component with deactivating its object. Disabling stops the step and frame
 * callbacks but leaves routines and message handlers running, whereas deactivation, even through a
 * parent, also ends the routines. The constructor sets up a Probe with a message handler and an
 * endless routine, and the tests read the Journal and the two counters.
 */
using System.Collections;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class DisablingTests : WorldTest
{
    private const float OneStep = Time.FixedStep;
    private readonly Probe _probe;
    private int _heard, _routineSteps;

    public DisablingTests()
    {
        _probe = new SceneObject("P").AddComponent<Probe>();
        Messenger.AddListener("PING", () => _heard++);
        _probe.StartRoutine(Forever());
        // This frame gets the start callback out of the way. The Journal and the routine counter
        // are reset after it, so each test sees only what its own actions cause.
        World.Frame(OneStep);
        Journal.Clear();
        _routineSteps = 0;
    }

    private IEnumerator Forever()
    {
        // The routine never ends by itself, so a counter that stays still means the world stopped
        // it.
        while (true)
        {
            _routineSteps++;
            yield return null;
        }
    }

    [Fact]
    public void DisabledComponent_GetsNoFrameOrStepCallbacks_ButKeepsItsRoutinesAndHandlers()
    {
        _probe.Enabled = false;
        World.Frame(OneStep);
        Messenger.Broadcast("PING");

        Assert.Equal(["P.disabled"], Journal.Entries);
        Assert.Equal(1, _routineSteps);
        Assert.Equal(1, _heard);
        Assert.False(_probe.ActiveAndEnabled);
    }

    [Fact]
    public void ReEnabledComponent_GetsItsCallbacksAgain_WithoutASecondStart()
    {
        _probe.Enabled = false;
        World.Frame(OneStep);
        _probe.Enabled = true;
        World.Frame(OneStep);
        // The list holds no "P.started", since the start was already used up in the constructor's
        // frame.
        Assert.Equal(["P.disabled", "P.enabled", "P.step", "P.frame", "P.after"], Journal.Entries);
    }

    [Fact]
    public void DeactivatedObject_StopsItsRoutines_ForGood()
    {
        _probe.Owner.SetActive(false);
        World.Frame(OneStep);
        _probe.Owner.SetActive(true);
        World.Frame(OneStep);

        // The count stays 0 through the frame after reactivation: the routine is dropped, not
        // paused, and would have to be started anew.
        Assert.Equal(0, _routineSteps);
        Assert.Equal(["P.disabled", "P.enabled", "P.step", "P.frame", "P.after"], Journal.Entries);
    }

    [Fact]
    public void DeactivatingAParent_StopsTheChildrensRoutines_AndDisablesThem()
    {
        var parent = new SceneObject("Parent");
        _probe.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        World.Frame(OneStep);

        Assert.Equal(0, _routineSteps);
        // The child is disabled through its parent, although its own active flag was never
        // touched.
        Assert.Equal(["P.disabled"], Journal.Entries);
    }

    [Fact]
    public void StartingARoutine_OnAnInactiveObject_Throws()
    {
        _probe.Owner.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => _probe.StartRoutine(Forever()));
    }
}
