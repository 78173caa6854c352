/*
 * Handlers here add or remove handlers while they are being called. Each test broadcasts twice:
 * the first call shows that the running broadcast is unaffected, the second that the change has
 * taken hold.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

/// <summary>A broadcast works on the handler list as it stood when the broadcast began.</summary>
public class MessengerListCopyTests : WorldTest
{
    private readonly List<string> _calls = [];

    private void Late() => _calls.Add("late");
    private void Second() => _calls.Add("second");

    [Fact]
    public void HandlerAddedDuringABroadcast_IsNotCalledByIt_ButByTheNext()
    {
        Messenger.AddListener("E", () =>
        {
            _calls.Add("first");
            // This handler runs in both broadcasts; the count is 1 only in the first, so Late is
            // registered once.
            if (Messenger.ListenerCount("E") == 1) Messenger.AddListener("E", Late);
        });
        Messenger.Broadcast("E");
        Assert.Equal(["first"], _calls);
        Messenger.Broadcast("E");
        Assert.Equal(["first", "first", "late"], _calls);
    }

    [Fact]
    public void HandlerRemovedDuringABroadcast_IsStillCalledByIt_ButNotByTheNext()
    {
        Messenger.AddListener("E", () =>
        {
            _calls.Add("first");
            // Second has not had its turn yet when it is removed, but still gets this call. The
            // next broadcast removes it again, and removing an absent handler must not throw.
            Messenger.RemoveListener("E", Second);
        });
        Messenger.AddListener("E", Second);
        Messenger.Broadcast("E");
        Assert.Equal(["first", "second"], _calls);
        Messenger.Broadcast("E");
        Assert.Equal(["first", "second", "first"], _calls);
    }

    [Fact]
    public void HandlerRemovingItself_LetsTheRestOfTheBroadcastRun()
    {
        // Declared before the lambda because the lambda refers to it; it is set by the time the
        // handler runs.
        Action? self = null;
        self = () =>
        {
            _calls.Add("once");
            // Walking the live list could skip Second here, as it would move into the freed place.
            Messenger.RemoveListener("E", self!);
        };
        Messenger.AddListener("E", self);
        Messenger.AddListener("E", Second);
        Messenger.Broadcast("E");
        Messenger.Broadcast("E");
        Assert.Equal(["once", "second", "second"], _calls);
    }
}
