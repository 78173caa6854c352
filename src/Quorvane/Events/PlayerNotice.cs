using Quorvane.Engine.Core;

namespace Quorvane.Events;

/// <summary>
/// Tells the player of a problem the game met on their behalf (a save that failed, a damaged save put
/// aside). In a level the HUD shows it on its notification line ("NOTIFICATION"); on a menu screen a
/// <see cref="Quorvane.UI.NoticeLine"/> shows it. A notice given while the scene is about to change, or
/// where nothing can show it, waits for the next screen that can.
/// </summary>
public static class PlayerNotice
{
    private static Action<string>? _lines;

    /// <summary>The notice waiting for a screen to show it, or null.</summary>
    public static string? Pending { get; private set; }

    /// <summary>Shows <paramref name="text"/> now where the running scene can, else keeps it for the next one.</summary>
    public static void Show(string text)
    {
        var world = World.Current;
        bool leaving = world?.RequestedScene != null;
        if (!leaving && Messenger.ListenerCount(GameEvent.NOTIFICATION) > 0)
        {
            Pending = null;
            Messenger.Broadcast(GameEvent.NOTIFICATION, text);
        }
        else if (!leaving && _lines != null)
        {
            Pending = null;
            _lines(text);
        }
        else
        {
            Pending = text;
        }
    }

    /// <summary>Returns the waiting notice, if any, and forgets it.</summary>
    public static string? Take()
    {
        var text = Pending;
        Pending = null;
        return text;
    }

    internal static void AddLine(Action<string> show) => _lines += show;

    internal static void RemoveLine(Action<string> show) => _lines -= show;
}
