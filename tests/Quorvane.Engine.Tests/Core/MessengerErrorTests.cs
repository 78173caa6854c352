/*
 * Covers how Messenger fails: a broadcast nobody listens to, a handler that throws, and a
 * signature that differs from the one a name already has. The first and last raise
 * MessengerException, while a handler's own exception passes through unchanged. One test follows
 * such an error into a frame callback, where the world logs it and carries on.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class MessengerErrorTests : WorldTest
{
    private readonly List<string> _calls = [];

    /// <summary>
    /// Each broadcast is wrapped in an Action so that it runs inside Assert.Throws and not while
    /// the data is built. The rows cover zero, one and two arguments.
    /// </summary>
    public static TheoryData<string, Action> Unheard => new()
    {
        { "LEVEL_COMPLETE", () => Messenger.Broadcast("LEVEL_COMPLETE") },
        { "NOTIFICATION", () => Messenger.Broadcast("NOTIFICATION", "text") },
        { "MT_COMPLETE", () => Messenger.Broadcast("MT_COMPLETE", 3) },
        { "MANAGERS_PROGRESS", () => Messenger.Broadcast("MANAGERS_PROGRESS", 1, 4) },
    };

    [Theory]
    [MemberData(nameof(Unheard))]
    public void BroadcastWithoutListener_RaisesTheNoListenerError(string name, Action broadcast)
    {
        var e = Assert.Throws<MessengerException>(broadcast);
        Assert.Equal($"Broadcasting message {name} but no listener found.", e.Message);
    }

    [Fact]
    public void BroadcastAfterTheLastListenerWasRemoved_RaisesTheNoListenerError()
    {
        Action h = () => _calls.Add("h");
        Messenger.AddListener("E", h);
        // Once its last handler is gone, a name counts as unheard again, so the broadcast must
        // throw instead of doing nothing.
        Messenger.RemoveListener("E", h);
        var e = Assert.Throws<MessengerException>(() => Messenger.Broadcast("E"));
        Assert.Equal("Broadcasting message E but no listener found.", e.Message);
        Assert.Empty(_calls);
    }

    [Fact]
    public void HandlerError_EndsTheBroadcast_AndReachesTheCaller()
    {
        var boom = new InvalidOperationException("boom");
        Messenger.AddListener("E", () => _calls.Add("first"));
        // Placed between two others to show both sides: the earlier handler has run, the later one
        // is never reached.
        Messenger.AddListener("E", () => throw boom);
        Messenger.AddListener("E", () => _calls.Add("third"));

        var e = Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast("E"));
        // The very same object arrives, so the handler's exception is not wrapped.
        Assert.Same(boom, e);
        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void NoListenerError_InsideAFrameCallback_IsLogged_AndTheFrameGoesOn()
    {
        var sender = new SceneObject("Sender").AddComponent<Probe>();
        // The sender is created before "Next", so the error comes up while another component is
        // still waiting for its callback.
        sender.FrameHook = _ => Messenger.Broadcast("TASK_FAILED");
        var next = new SceneObject("Next").AddComponent<Probe>();
        World.Frame(0.02f);
        Assert.Contains("Next.frame", Journal.Entries);
        // The log entry must name the owner as well as the message, so the failing object can be
        // found.
        Assert.Contains(LogLines, l => l.Contains("Broadcasting message TASK_FAILED but no listener found.") && l.Contains("Sender"));
    }

    // A name keeps one handler signature while it has handlers.
    public static TheoryData<string, Action, Action> Mismatches => new()
    {
        { "string then none", () => Messenger.AddListener<string>("E", _ => { }), () => Messenger.AddListener("E", () => { }) },
        { "int then string", () => Messenger.AddListener<int>("E", _ => { }), () => Messenger.AddListener<string>("E", _ => { }) },
        { "int+int then int", () => Messenger.AddListener<int, int>("E", (_, _) => { }), () => Messenger.AddListener<int>("E", _ => { }) },
        { "none, broadcast int", () => Messenger.AddListener("E", () => { }), () => Messenger.Broadcast("E", 1) },
        { "int, broadcast none", () => Messenger.AddListener<int>("E", _ => { }), () => Messenger.Broadcast("E") },
        { "int, broadcast string", () => Messenger.AddListener<int>("E", _ => { }), () => Messenger.Broadcast("E", "x") },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void OtherSignatureThanTheNames_IsRejected(string what, Action first, Action second)
    {
        // Gives the name its signature; the second action, a registration or a broadcast, must
        // then be refused.
        first();
        var e = Assert.Throws<MessengerException>(second);
        Assert.Contains("E", e.Message);
        // A refused registration adds nothing, and the first handler stays in place.
        Assert.Equal(1, Messenger.ListenerCount("E"));
        // Only labels the case in the test results; the discard counts as a use of the parameter.
        _ = what;
    }
}
