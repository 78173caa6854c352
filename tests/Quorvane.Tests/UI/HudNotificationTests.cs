/*
 * Checks how notifications gather on the HUD's label and when it empties. Messages are broadcast
 * through Notify, and time passes by running frames of 1/60 s, so 60 frames make one second.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Tests.UI;

/// <summary>Notification lines: up to three pile up, the next replaces them; the label clears 5 s after the last.</summary>
public sealed class HudNotificationTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Sends a notification and lets the label be laid out.</summary>
    private void Notify(string message)
    {
        Messenger.Broadcast(GameEvent.NOTIFICATION, message);
        // The next message is added or replaces the text according to the label's line count,
        // which needs this frame to be up to date.
        _w.Frames(1);
    }

    private string Shown => _w.Text("Notifications");

    [Fact]
    public void ThreeMessages_ShowThreeLines_AndAFourthReplacesThem()
    {
        Notify(">>SCORE +1");
        Notify("SCP +1");
        Notify("HEALTH +20");
        Assert.Equal(">>SCORE +1\nSCP +1\nHEALTH +20", Shown);
        Notify("ARMOR +20");
        Assert.Equal("ARMOR +20", Shown);
    }

    [Fact]
    public void AWrappedMessage_CountsAsSeveralLines()
    {
        string wide = string.Join(' ', Enumerable.Repeat("overflowing", 12));
        Notify(wide);
        // One long message wraps to more than two lines in the 400-wide label, so it fills the
        // block by itself and the next message replaces it.
        Assert.True(_w.Part("Notifications").GetComponent<Quorvane.Engine.UI.Label>()!.LineCount > 2);
        Notify("SCP +1");
        Assert.Equal("SCP +1", Shown);
    }

    [Fact]
    public void Label_ClearsFiveSecondsAfterTheLastMessage_AndEachMessageRestartsTheWait()
    {
        Notify("SCP +1");
        _w.Frames(60 * 3);
        Notify("HEALTH +20");
        // Seven seconds have now passed since the first message but only four since the second, so
        // both lines remain. The 62 frames below go past the fifth second.
        _w.Frames(60 * 4);
        Assert.Equal("SCP +1\nHEALTH +20", Shown);
        _w.Frames(60 + 2);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void AMessageAfterTheLabelCleared_StartsANewBlock()
    {
        Notify("SCP +1");
        _w.Frames(60 * 5 + 2);
        Notify(">>SCORE +1");
        Assert.Equal(">>SCORE +1", Shown);
    }

    [Fact]
    public void Label_IsClearedFiveSecondsAfterTheLevelStarts()
    {
        // The text is set without a notification, so only the wait begun at the HUD's start can
        // clear it.
        _w.Part("Notifications").GetComponent<Quorvane.Engine.UI.Label>()!.text = "left from the scene";
        _w.Frames(60 * 5 + 2);
        Assert.Equal("", Shown);
    }
}
