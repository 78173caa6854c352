/*
 * Copies the player's health, armor, ammunition and SCP into shared variables whenever a message
 * reports a change. Creation subscribes the handlers, start looks the variables up once and then
 * runs each handler to fill in the current figures, and destruction unsubscribes. The messages
 * bring no values: a handler reads the player afresh, so a repeated message just writes the same
 * figures again.
 */
using System.Globalization;
using Quorvane.Engine.Core;
using Quorvane.Engine.Localization;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.UI;

/// <summary>
/// The store screen: keeps the store's variables of the group "player" (source "global") on the
/// player's stock: "health" and "armor" as whole "value/max", "wpnx002" to "wpnx005" as "rounds/capacity"
/// of weapons W2 to W5, and "scp". Two buttons show and hide the services canvas.
/// </summary>
public class StoreUIController : Component
{
    /// <summary>
    /// Null until OnStarted has found them, and afterwards for a variable the group lacks; writes
    /// to a null one are skipped.
    /// </summary>
    private StringVariable? _health, _armor, _wpnx002, _wpnx003, _wpnx004, _wpnx005;
    private IntVariable? _scp;

    protected override void OnCreated()
    {
        Messenger.AddListener(GameEvent.AMMO_AMOUNT_UPDATED, OnAmmoUpdated);
        Messenger.AddListener(GameEvent.HEALTH_UPDATED, OnHealthUpdated);
        Messenger.AddListener(GameEvent.ARMOR_UPDATED, OnArmorUpdated);
        Messenger.AddListener(GameEvent.S_C_P_UPDATED, OnScpUpdated);
    }

    /// <summary>
    /// Mirrors OnCreated pair by pair; a listener added there but not removed here would leave the
    /// messenger holding a destroyed screen's handler.
    /// </summary>
    protected override void OnDestroyed()
    {
        Messenger.RemoveListener(GameEvent.AMMO_AMOUNT_UPDATED, OnAmmoUpdated);
        Messenger.RemoveListener(GameEvent.HEALTH_UPDATED, OnHealthUpdated);
        Messenger.RemoveListener(GameEvent.ARMOR_UPDATED, OnArmorUpdated);
        Messenger.RemoveListener(GameEvent.S_C_P_UPDATED, OnScpUpdated);
    }

    protected override void OnStarted()
    {
        if (VariablesSource.Global.TryGetGroup("player", out var group))
        {
            _health = group.TryGet<StringVariable>("health", out var h) ? h : null;
            _armor = group.TryGet<StringVariable>("armor", out var a) ? a : null;
            _wpnx002 = group.TryGet<StringVariable>("wpnx002", out var w2) ? w2 : null;
            _wpnx003 = group.TryGet<StringVariable>("wpnx003", out var w3) ? w3 : null;
            _wpnx004 = group.TryGet<StringVariable>("wpnx004", out var w4) ? w4 : null;
            _wpnx005 = group.TryGet<StringVariable>("wpnx005", out var w5) ? w5 : null;
            _scp = group.TryGet<IntVariable>("scp", out var s) ? s : null;
        }
        // Run after the lookup, since a message handled before it found null fields and wrote
        // nothing.
        OnHealthUpdated();
        OnArmorUpdated();
        OnAmmoUpdated();
        OnScpUpdated();
    }

    /// <summary>Broadcasts "SERVICES_OFF".</summary>
    public void ServicesOff() => Messenger.Broadcast(GameEvent.SERVICES_OFF);

    /// <summary>Broadcasts "SERVICES_ON".</summary>
    public void ServicesOn() => Messenger.Broadcast(GameEvent.SERVICES_ON);

    private void OnHealthUpdated()
    {
        var p = Managers.Player;
        // The casts drop the fraction instead of rounding: health 99.7 of 100 shows as "99/100",
        // and 0.6 as "0/100".
        Set(_health, (int)p.Health, (int)p.MaxHealth);
    }

    private void OnArmorUpdated()
    {
        var p = Managers.Player;
        Set(_armor, (int)p.Armor, (int)p.MaxArmor);
    }

    /// <summary>
    /// The message does not say which weapon changed, so all four texts are rewritten.
    /// </summary>
    private void OnAmmoUpdated()
    {
        var p = Managers.Player;
        Set(_wpnx002, p.W2AmmoAmount, p.W2MaxCap);
        Set(_wpnx003, p.W3AmmoAmount, p.W3MaxCap);
        Set(_wpnx004, p.W4AmmoAmount, p.W4MaxCap);
        Set(_wpnx005, p.W5AmmoAmount, p.W5MaxCap);
    }

    private void OnScpUpdated()
    {
        if (_scp != null) _scp.Value = Managers.Player.SourceCodeParts;
    }

    /// <summary>
    /// Invariant formatting keeps the text the same under any system culture.
    /// </summary>
    private static void Set(StringVariable? variable, int value, int max)
    {
        if (variable != null) variable.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, max);
    }
}
