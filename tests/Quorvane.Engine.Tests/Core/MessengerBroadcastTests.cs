/*
 * Covers the ordinary use of the static Messenger: handlers are registered under a name with zero,
 * one or two arguments, and a broadcast of that name calls them in registration order. Handlers
 * write to a list that is compared afterwards. Removal, the observer and the reset by a new world
 * are checked too.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class MessengerBroadcastTests : WorldTest
{
    private readonly List<string> _calls = [];

    [Fact]
    public void Broadcast_CallsHandlersInRegistrationOrder_WithTheirArguments()
    {
        Messenger.AddListener("NONE", () => _calls.Add("a"));
        Messenger.AddListener("NONE", () => _calls.Add("b"));
        // A lambda's parameter gives the compiler no type to infer, so it is stated here; the
        // broadcasts take theirs from the values passed.
        Messenger.AddListener<string>("TEXT", s => _calls.Add("text " + s));
        Messenger.AddListener<int>("ONE", i => _calls.Add("one " + i));
        Messenger.AddListener<int, int>("TWO", (x, y) => _calls.Add($"two {x} {y}"));

        Messenger.Broadcast("NONE");
        Messenger.Broadcast("TEXT", ">>SCORE +1");
        Messenger.Broadcast("ONE", 7);
        Messenger.Broadcast("TWO", 4, 4);

        Assert.Equal(["a", "b", "text >>SCORE +1", "one 7", "two 4 4"], _calls);
    }

    [Fact]
    public void RemoveListener_RemovesTheSameHandler_GivenAgainAsAMethodGroup()
    {
        Messenger.AddListener("E", OnE);
        Messenger.AddListener("E", () => _calls.Add("other"));
        // This may be a different delegate object from the one added. Delegates are equal when
        // target and method match, so it is still found.
        Messenger.RemoveListener("E", OnE);
        Messenger.Broadcast("E");
        Assert.Equal(["other"], _calls);
        Assert.Equal(1, Messenger.ListenerCount("E"));
    }

    private void OnE() => _calls.Add("E");

    [Fact]
    public void Observer_SeesEveryBroadcast_BeforeItsHandlers()
    {
        var seen = new List<string>();
        Messenger.AddListener<int, int>("MANAGERS_PROGRESS", (_, _) => seen.Add("handler"));
        // Set after the handler was added, yet its entry has to come first.
        Messenger.Observer = (name, a, b) => seen.Add($"{name} {a} {b}");
        Messenger.Broadcast("MANAGERS_PROGRESS", 4, 4);
        Assert.Equal(["MANAGERS_PROGRESS 4 4", "handler"], seen);
    }

    [Fact]
    public void NewWorld_StartsWithAnEmptyMessenger()
    {
        Messenger.AddListener("E", OnE);
        // Handlers belong to the current world's lifetime: creating another world drops those
        // registered before.
        _ = new World();
        Assert.Equal(0, Messenger.ListenerCount("E"));
    }
}
