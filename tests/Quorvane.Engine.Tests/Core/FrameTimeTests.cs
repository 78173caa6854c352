/*
 * Checks how World.Frame turns the frame time it is given into Time.DeltaTime, the running clock
 * and a number of fixed steps. The time is first capped at a third of a second, and the capped
 * value feeds both the clock and the store from which 0.02 steps are taken. The tests watch this
 * through hooks on one probe made anew for each test.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class FrameTimeTests : WorldTest
{
    private readonly Probe _probe;

    public FrameTimeTests() => _probe = new SceneObject("T").AddComponent<Probe>();

    [Theory]
    [InlineData(0.1f, 0.1f)]
    [InlineData(1f / 3f, 1f / 3f)]
    [InlineData(0.5f, 1f / 3f)]
    [InlineData(10f, 1f / 3f)]
    [InlineData(0f, 0f)]
    public void FrameTime_IsCappedAtAThirdOfASecond(float dt, float expected)
    {
        // No frame time can be -1, so a hook that never ran fails even the case where 0 is
        // expected.
        float seen = -1;
        _probe.FrameHook = _ => seen = Time.DeltaTime;
        World.Frame(dt);
        // A second frame shows that the clock adds up capped times: two frames of 10 give about
        // 0.667, not 20.
        World.Frame(dt);
        Assert.Equal(expected, seen, 1e-6f);
        Assert.Equal(2 * expected, Time.TimeSinceStart, 1e-6f);
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void InsideFixedSteps_DeltaTimeIsTheStepLength()
    {
        var inStep = new List<(float, bool)>();
        var inFrame = new List<(float, bool)>();
        _probe.StepHook = _ => inStep.Add((Time.DeltaTime, Time.InFixedStep));
        _probe.FrameHook = _ => inFrame.Add((Time.DeltaTime, Time.InFixedStep));
        var system = new StepRecorder();
        World.AddSystem(system);

        // 0.05 holds two whole steps and leaves 0.01 over. DeltaTime reads 0.02 inside the steps
        // and is back at 0.05 for the frame callback.
        World.Frame(0.05f);

        Assert.Equal([(0.02f, true), (0.02f, true)], inStep);
        Assert.Equal([0.02f, 0.02f], system.Steps);
        Assert.Equal([(0.05f, false)], inFrame);
    }

    // Frame time -> number of fixed steps in each successive frame.
    [Theory]
    [InlineData(0.02f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3 })]
    [InlineData(1f / 60f, new[] { 0, 1, 1, 1, 1, 1, 0, 1 })]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.1f, new[] { 5, 5, 5 })]
    [InlineData(1f / 3f, new[] { 16, 17, 17 })]
    [InlineData(2f, new[] { 16, 17, 17 })]
    public void FixedStepsPerFrame_ComeFromTheAccumulatedFrameTime(float dt, int[] expected)
    {
        int steps = 0;
        _probe.StepHook = _ => steps++;
        var counts = new List<int>();
        foreach (var _ in expected)
        {
            // Only the counter restarts; the world keeps its unused time. At 0.05, the first frame
            // runs 2 steps and leaves 0.01, so the next has 0.06 and runs 3.
            steps = 0;
            World.Frame(dt);
            counts.Add(steps);
        }
        Assert.Equal(expected, counts);
    }

    /// <summary>
    /// Implements Step alone, which works because the interface gives its other callbacks default
    /// bodies.
    /// </summary>
    private sealed class StepRecorder : IWorldSystem
    {
        public readonly List<float> Steps = [];
        public void Step(float dt) => Steps.Add(dt);
    }
}
