/*
 * Destroys an object whose own component invokes bound calls from OnDisabled, and looks at what
 * those calls did. The caller stores any exception in a field, and the tests read it after the
 * frame that follows Destroy.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

/// <summary>Bound calls made while an object is torn down, after their receiver went first.</summary>
public class TeardownCallTests : WorldTest
{
    private sealed class Receiver : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    // Calls the bound methods when disabled, as an input component cancels its actions.
    private sealed class CallerOnDisable : Component
    {
        public readonly EventCalls Calls = new();
        public Exception? Error;

        protected internal override void OnDisabled()
        {
            try { Calls.Invoke(); }
            catch (Exception e) { Error = e; }
        }
    }

    [Fact]
    public void ACallToAReceiverDestroyedEarlierInTheSameTeardown_IsSkipped()
    {
        var o = new SceneObject("Player");
        var receiver = o.AddComponent<Receiver>();
        // Added after the receiver, so that the receiver is already gone when this component is
        // disabled and makes its call.
        var caller = o.AddComponent<CallerOnDisable>();
        caller.Calls.AddBinding(o, nameof(Receiver.Hit));
        World.Frame(0.25f);

        SceneObject.Destroy(o);
        World.Frame(0.25f);

        Assert.Null(caller.Error);
        // A null Error alone would also fit a call that went through, so the hit count must be
        // zero as well.
        Assert.Equal(0, receiver.Hits);
    }

    [Fact]
    public void ACallToAMethodNoComponentEverHad_StillThrows()
    {
        var o = new SceneObject("Player");
        var caller = o.AddComponent<CallerOnDisable>();
        caller.Calls.AddBinding(o, "Missing");
        World.Frame(0.25f);

        SceneObject.Destroy(o);
        World.Frame(0.25f);

        Assert.IsType<MissingMethodException>(caller.Error);
    }
}
