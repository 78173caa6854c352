/*
 * Checks how the end-of-level panels interact with pausing and the menus. The theories run once
 * for each way a level can end: End triggers it and PanelOf names the panel expected. HudWorld
 * records the pause broadcasts in order, so a wrongly sent PAUSE_OFF shows up as an extra entry in
 * Pauses.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

/// <summary>
/// The system error and level-complete panels: they pause, and while one is shown no menu can be
/// opened or closed into a resumed level; only a revival resumes from the system error panel.
/// </summary>
public sealed class HudEndPanelTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// "complete" is not an event name; End turns it into a direct call of CompleteLevel.
    /// </summary>
    public static TheoryData<string> EndEvents => new() { GameEvent.PLAYER_DIED, GameEvent.MISSION_FAILED, "complete" };

    private void End(string how)
    {
        // Death is brought about by taking more health than the player has, so PLAYER_DIED comes
        // from the player manager and not from the test.
        if (how == "complete") _w.Ui.CompleteLevel();
        else if (how == GameEvent.PLAYER_DIED) _w.Player.ChangeHealth(-1000f);
        else Messenger.Broadcast(how);
    }

    private string PanelOf(string how) => how == "complete" ? "LevelComplete" : "SystemError";

    [Theory]
    [MemberData(nameof(EndEvents))]
    public void EndPanel_ShowsAndPauses(string how)
    {
        End(how);
        Assert.True(_w.Shown(PanelOf(how)));
        Assert.Equal([GameEvent.PAUSE_ON], _w.Pauses);
    }

    [Theory]
    [MemberData(nameof(EndEvents))]
    public void MenuActions_UnderAnEndPanel_OpenNothingAndNeverResume(string how)
    {
        End(how);
        // Tries each way to open or close a menu, with the menu action sent twice because it
        // toggles. The single PAUSE_ON of the end panel must remain the only pause event.
        _w.MenuAction();
        _w.MenuAction();
        _w.WeaponMenuAction();
        _w.CloseAction();
        _w.Ui.OnWeaponMenuClose();
        Assert.False(_w.Shown("MenuPopup"));
        Assert.False(_w.Shown("WeaponMenu"));
        Assert.Equal([GameEvent.PAUSE_ON], _w.Pauses);
    }

    [Theory]
    [MemberData(nameof(EndEvents))]
    public void AnEndPanel_PutsTheOpenMenusAwayWithoutResuming(string how)
    {
        _w.WeaponMenuAction();
        _w.MenuAction();
        End(how);
        Assert.False(_w.Shown("MenuPopup"));
        Assert.False(_w.Shown("WeaponMenu"));
        Assert.False(_w.Ui.IsMenuOpen);
        _w.CloseAction();
        _w.MenuAction();
        // One PAUSE_ON each for the weapon menu, the pause menu and the end panel; putting the
        // menus away adds no PAUSE_OFF.
        Assert.Equal([GameEvent.PAUSE_ON, GameEvent.PAUSE_ON, GameEvent.PAUSE_ON], _w.Pauses);
    }

    [Fact]
    public void Resurrection_ResumesAndHidesTheSystemErrorPanel_AndTheMenuWorksAgain()
    {
        _w.Player.ChangeHealth(-1000f);
        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);
        Assert.False(_w.Shown("SystemError"));
        Assert.Equal([GameEvent.PAUSE_ON, GameEvent.PAUSE_OFF], _w.Pauses);
        _w.MenuAction();
        Assert.True(_w.Ui.IsMenuOpen);
    }

    [Fact]
    public void Resurrection_AfterTheLevelWasCompleted_KeepsThePause()
    {
        _w.Ui.CompleteLevel();
        _w.Player.ChangeHealth(-1000f);
        // The death added a second PAUSE_ON, but the revival must not resume a level that is
        // already complete.
        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);
        Assert.True(_w.Shown("LevelComplete"));
        Assert.Equal([GameEvent.PAUSE_ON, GameEvent.PAUSE_ON], _w.Pauses);
    }

    [Fact]
    public void CompleteLevel_ShowsTheResultOfLevelScoring()
    {
        _w.Ui.CompleteLevel();
        // The expected text is built from the static counters, so the test holds whatever their
        // values are.
        Assert.Equal($"SCP: {LevelController.CurScp}/{LevelController.MaxScp}", _w.Text("LevelComplete/Result"));
    }

    [Fact]
    public void GameComplete_ChangesNothing()
    {
        _w.Ui.CompleteLevel();
        Messenger.Broadcast(GameEvent.GAME_COMPLETE);
        Assert.True(_w.Shown("LevelComplete"));
        Assert.Equal([GameEvent.PAUSE_ON], _w.Pauses);
    }
}
