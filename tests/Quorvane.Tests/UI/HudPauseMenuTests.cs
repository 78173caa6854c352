/*
 * Checks opening and closing the pause menu and the weapon menu, and the pause events this sends.
 * Simulated key presses reach UIController through the input bindings of HudWorld, each press
 * taking two frames. The order of PAUSE_ON and PAUSE_OFF in Pauses shows whether the game was
 * paused and resumed at the right moments.
 */
using Quorvane.Events;

namespace Quorvane.Tests.UI;

/// <summary>The pause menu: the menu action opens and closes it, the close action hides it at once.</summary>
public sealed class HudPauseMenuTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void MenuActionTwice_OpensThenClosesWithPauseOnThenPauseOff_AndTheClosingAnimationHidesThePopup()
    {
        _w.MenuAction();
        Assert.True(_w.Shown("MenuPopup"));
        Assert.True(_w.Ui.IsMenuOpen);
        Assert.Equal([GameEvent.PAUSE_ON], _w.Pauses);

        _w.MenuAction();
        Assert.False(_w.Ui.IsMenuOpen);
        Assert.Equal([GameEvent.PAUSE_ON, GameEvent.PAUSE_OFF], _w.Pauses);
        // The game resumes as soon as the menu starts to close, while the popup stays until its
        // animation ends. Twenty frames, a third of a second, are enough for that.
        _w.Frames(20);
        Assert.False(_w.Shown("MenuPopup"));
        Assert.Empty(_w.Exceptions);
    }

    [Fact]
    public void Menu_OpensAgainFromTheStart_AfterItClosed()
    {
        _w.MenuAction();
        _w.MenuAction();
        _w.Frames(20);
        _w.MenuAction();
        _w.Frames(20);
        Assert.True(_w.Shown("MenuPopup"));
        // Full scale shows that the opening animation ran again after the closing one.
        Assert.Equal(System.Numerics.Vector3.One, _w.Part("MenuPopup/Window").Transform.LocalScale);
        Assert.Equal([GameEvent.PAUSE_ON, GameEvent.PAUSE_OFF, GameEvent.PAUSE_ON], _w.Pauses);
    }

    [Fact]
    public void HoldingTheMenuKey_OpensOnce()
    {
        // The key is pressed and not released, so an action that fired on each frame would toggle
        // the menu repeatedly.
        _w.Devices.Then(d => d.Keyboard.Set(Quorvane.Engine.Input.Key.I, true));
        _w.Frames(10);
        Assert.True(_w.Ui.IsMenuOpen);
        Assert.Equal([GameEvent.PAUSE_ON], _w.Pauses);
    }

    [Fact]
    public void CloseAction_WithPanelsOpenInsideTheMenu_HidesTheInnermostOneAtATime()
    {
        var popup = _w.Part("MenuPopup");
        // Builds Upgrades inside the popup and Inner inside Upgrades, each with a MenuClose that
        // names its own panel. The popup already has one from HudWorld.
        var upgrades = _w.Panel("Upgrades", popup, active: true);
        upgrades.AddComponent<Quorvane.UI.MenuClose>().menuPanel = upgrades;
        var inner = _w.Panel("Inner", upgrades, active: true);
        inner.AddComponent<Quorvane.UI.MenuClose>().menuPanel = inner;
        _w.MenuAction();

        // The first two presses hide Inner and then Upgrades and leave the game paused. Only the
        // third, with no inner panel left, closes the menu and resumes.
        _w.CloseAction();
        Assert.Equal((false, true, true), (inner.ActiveSelf, upgrades.ActiveSelf, _w.Ui.IsMenuOpen));
        _w.CloseAction();
        Assert.Equal((false, true), (upgrades.ActiveSelf, _w.Ui.IsMenuOpen));
        Assert.Equal([GameEvent.PAUSE_ON], _w.Pauses);
        _w.CloseAction();
        Assert.False(_w.Shown("MenuPopup"));
        Assert.Equal([GameEvent.PAUSE_ON, GameEvent.PAUSE_OFF], _w.Pauses);
    }

    [Fact]
    public void CloseAction_OnAnOpenMenu_HidesItAtOnceAndResumes()
    {
        _w.MenuAction();
        _w.CloseAction();
        // No extra frames are run here, unlike after the menu action, because this way of closing
        // does not wait for the animation.
        Assert.False(_w.Shown("MenuPopup"));
        Assert.False(_w.Ui.IsMenuOpen);
        Assert.Equal([GameEvent.PAUSE_ON, GameEvent.PAUSE_OFF], _w.Pauses);
    }

    [Fact]
    public void CloseAction_OnAClosedMenu_SendsNothing()
    {
        _w.CloseAction();
        Assert.Empty(_w.Pauses);
        Assert.False(_w.Shown("MenuPopup"));
    }

    [Fact]
    public void WeaponMenu_PausesWhileShown()
    {
        _w.WeaponMenuAction();
        Assert.True(_w.Shown("WeaponMenu"));
        // HudWorld binds no input action to this method, so it is called directly.
        _w.Ui.OnWeaponMenuClose();
        Assert.False(_w.Shown("WeaponMenu"));
        Assert.Equal([GameEvent.PAUSE_ON, GameEvent.PAUSE_OFF], _w.Pauses);
    }

    [Fact]
    public void ClosingOneOfTwoOpenMenus_KeepsThePause()
    {
        _w.WeaponMenuAction();
        _w.MenuAction();
        _w.CloseAction();
        // The weapon menu is still open, so PAUSE_OFF has to wait until it closes too.
        Assert.Equal([GameEvent.PAUSE_ON, GameEvent.PAUSE_ON], _w.Pauses);
        _w.Ui.OnWeaponMenuClose();
        Assert.Equal([GameEvent.PAUSE_ON, GameEvent.PAUSE_ON, GameEvent.PAUSE_OFF], _w.Pauses);
    }
}
