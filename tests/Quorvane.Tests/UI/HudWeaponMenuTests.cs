/*
 * Checks the components behind the weapon menu: WeaponLocker, WeaponSelectButton and MenuClose.
 * MenuButton builds a button under the hidden menu, and the weapon menu action then shows the
 * menu, which starts the button's components. A slot therefore has to be unlocked before that
 * action for the locker to find it open.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

/// <summary>Weapon-menu buttons: enabled only for an unlocked slot (hiding their lock mark), and selecting their weapon.</summary>
public sealed class HudWeaponMenuTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A button for <paramref name="slot"/> with its lock mark under the weapon menu, started by showing the menu.</summary>
    private (Button Button, SceneObject Mark) MenuButton(int slot)
    {
        var menu = _w.Part("WeaponMenu");
        var o = new SceneObject("W" + slot);
        // Kept inactive while it is put together, so that no component starts before its slot and
        // lock mark are set.
        o.SetActive(false);
        o.Transform.SetParent(menu.Transform, false);
        var button = o.AddComponent<Button>();
        var mark = new SceneObject("Locked");
        mark.Transform.SetParent(o.Transform, false);
        var locker = o.AddComponent<WeaponLocker>();
        locker.weaponType = slot;
        locker.hiddenObj = mark;
        o.AddComponent<WeaponSelectButton>().weaponType = slot;
        // The click is bound by object and method name, so Invoke looks up Select on the button's
        // own object.
        button.onClick.AddBinding(o, nameof(WeaponSelectButton.Select));
        o.SetActive(true);
        return (button, mark);
    }

    // slot, unlocked before the menu starts -> interactable
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, false, false)]
    [InlineData(2, true, true)]
    [InlineData(5, false, false)]
    [InlineData(-1, false, false)]
    public void Locker_EnablesTheButtonExactlyForAnUnlockedSlot(int slot, bool unlock, bool interactable)
    {
        // Slot 0 is open without being unlocked, while 5 and -1 lie outside the weapon slots and
        // count as locked.
        if (unlock) _w.Player.ChangeWeaponStatus(true, slot);
        var (button, mark) = MenuButton(slot);
        _w.WeaponMenuAction();
        Assert.Equal(interactable, button.interactable);
        Assert.Equal(!interactable, mark.ActiveSelf);
    }

    [Fact]
    public void SelectButton_SelectsItsWeapon()
    {
        _w.Player.ChangeWeaponStatus(true, 3);
        var (button, _) = MenuButton(3);
        _w.WeaponMenuAction();
        // Removes the events of unlocking the slot and opening the menu, so that only the
        // selection is compared.
        _w.Broadcasts.Clear();
        button.onClick.Invoke();
        Assert.Equal(3, _w.Player.WeaponType);
        Assert.Equal([GameEvent.WEAPONTYPE_UPDATED], _w.Broadcasts);
    }

    [Fact]
    public void MenuClose_HidesItsPanel()
    {
        var panel = _w.Part("UpPopup");
        panel.SetActive(true);
        // The component sits on the HUD, not on the panel, which shows that it hides the object in
        // menuPanel and not its own.
        var closer = _w.Hud.AddComponent<MenuClose>();
        closer.menuPanel = panel;
        closer.MenuCls();
        Assert.False(panel.ActiveSelf);
    }
}
