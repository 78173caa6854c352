/*
 * Checks that an exception in a component callback, a world system hook or the draw callback is
 * logged and does not stop the rest of the frame. A failing participant is registered ahead of a
 * healthy one, so the healthy one's records show that the loop went on. Thrower fails in the
 * callback named by its static FailIn, and FailingSystem in the hook given to its constructor. The
 * tests then compare the Journal or a shared list, along with the log.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class ExceptionBoundaryTests : WorldTest
{
    public class Thrower : Component
    {
        /// <summary>
        /// Shared by all instances and kept between tests, so each test that uses Thrower assigns
        /// it first. That has to happen before AddComponent, because OnCreated runs inside that
        /// call.
        /// </summary>
        public static string FailIn = "";

        /// <summary>
        /// Every callback passes its own name here, and only the one matching FailIn throws, so a
        /// single class serves all the rows of the theory.
        /// </summary>
        private void Fail(string callback)
        {
            if (callback == FailIn) throw new InvalidOperationException($"{callback} failed");
        }

        protected internal override void OnCreated() => Fail("OnCreated");
        protected internal override void OnEnabled() => Fail("OnEnabled");
        protected internal override void OnStarted() => Fail("OnStarted");
        protected internal override void OnStep() => Fail("OnStep");
        protected internal override void OnFrame() => Fail("OnFrame");
        protected internal override void OnAfterFrame() => Fail("OnAfterFrame");
        protected internal override void OnDisabled() => Fail("OnDisabled");
        protected internal override void OnDestroyed() => Fail("OnDestroyed");
    }

    [Theory]
    [InlineData("OnCreated")]
    [InlineData("OnEnabled")]
    [InlineData("OnStarted")]
    [InlineData("OnStep")]
    [InlineData("OnFrame")]
    [InlineData("OnAfterFrame")]
    [InlineData("OnDisabled")]
    [InlineData("OnDestroyed")]
    public void ExceptionInOneComponentsCallback_IsLogged_AndTheNextComponentStillRuns(string callback)
    {
        Thrower.FailIn = callback;
        var bad = new SceneObject("Bad");
        bad.AddComponent<Thrower>();
        var good = new SceneObject("Good");
        good.AddComponent<Probe>();
        World.Frame(0.02f);
        World.Frame(0.02f);
        SceneObject.Destroy(bad);
        // Both objects are destroyed before the third frame but go only at its end, which is why
        // three rounds of step, frame and after come before "Good.disabled".
        SceneObject.Destroy(good);
        World.Frame(0.02f);

        Assert.Equal(["Good.created", "Good.enabled", "Good.started",
                      "Good.step", "Good.frame", "Good.after",
                      "Good.step", "Good.frame", "Good.after",
                      "Good.step", "Good.frame", "Good.after",
                      "Good.disabled", "Good.destroyed"], Journal.Entries);
        // The log line must name the exception type, the callback, the object and the component.
        // Only its start is compared, so more text may follow.
        Assert.Contains(LogLines, l => l.StartsWith($"InvalidOperationException in {callback} of Bad (Thrower): {callback} failed"));
        // The failing object is still removed, even when the exception comes from OnDisabled or
        // OnDestroyed.
        Assert.False(bad.IsAlive);
    }

    [Fact]
    public void ExceptionInAFrameCallback_RecursAndIsLoggedEachFrame_WithoutStoppingTheComponent()
    {
        Thrower.FailIn = "OnFrame";
        new SceneObject("Bad").AddComponent<Thrower>();
        Frames(3, 0.02f);
        // One line for each of the three frames shows that the component is neither switched off
        // after a failure nor has its repeated errors merged.
        Assert.Equal(3, LogLines.Count(l => l.Contains("in OnFrame of Bad")));
    }

    private sealed class FailingSystem(string failIn, List<string> seen) : IWorldSystem
    {
        private void Run(string hook)
        {
            // The hook is recorded before the throw, so the expected list has the same ten entries
            // whichever hook fails.
            seen.Add(hook);
            if (hook == failIn) throw new InvalidOperationException(hook + " failed");
        }

        public void BeginFrame() => Run("BeginFrame");
        public void Step(float dt) => Run("Step");
        public void AfterStep() => Run("AfterStep");
        public void Animate(float dt) => Run("Animate");
        public void LateFrame() => Run("LateFrame");
    }

    /// <summary>
    /// Registered second and writing to the same list, it proves for each hook that the loop over
    /// systems passed the failure.
    /// </summary>
    private sealed class SeeingSystem(List<string> seen) : IWorldSystem
    {
        public void BeginFrame() => seen.Add("next BeginFrame");
        public void Step(float dt) => seen.Add("next Step");
        public void AfterStep() => seen.Add("next AfterStep");
        public void Animate(float dt) => seen.Add("next Animate");
        public void LateFrame() => seen.Add("next LateFrame");
    }

    [Theory]
    [InlineData("BeginFrame")]
    [InlineData("Step")]
    [InlineData("AfterStep")]
    [InlineData("Animate")]
    [InlineData("LateFrame")]
    public void ExceptionInASystemHook_IsLogged_AndTheNextSystemAndTheFrameGoOn(string hook)
    {
        var seen = new List<string>();
        World.AddSystem(new FailingSystem(hook, seen));
        World.AddSystem(new SeeingSystem(seen));
        bool drawn = false;
        World.Frame(0.02f, () => drawn = true);

        // Each hook runs for both systems before the next hook begins, and a frame of 0.02 s runs
        // Step once.
        Assert.Equal(["BeginFrame", "next BeginFrame", "Step", "next Step", "AfterStep", "next AfterStep",
                      "Animate", "next Animate", "LateFrame", "next LateFrame"], seen);
        Assert.True(drawn);
        Assert.Contains(LogLines, l => l.StartsWith($"InvalidOperationException in {hook} of FailingSystem: {hook} failed"));
    }

    [Fact]
    public void ExceptionInDraw_IsLogged_AndTheEndOfFrameStillRuns()
    {
        var o = new SceneObject("Doomed");
        // Destruction is requested before the frame, so the object's death shows that end-of-frame
        // work ran despite the exception in draw.
        SceneObject.Destroy(o);
        World.Frame(0.02f, () => throw new InvalidOperationException("draw failed"));
        Assert.False(o.IsAlive);
        Assert.Contains(LogLines, l => l.StartsWith("InvalidOperationException in draw: draw failed"));
    }
}
