using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.Devices;

/// <summary>
/// A pickup (a trigger volume): when the player's object enters it, the item of
/// <see cref="itemName"/> is applied through <see cref="Managers.Player"/> and announced with
/// "NOTIFICATION" (a key outside the table writes an empty debug line instead), the pickup's object
/// is destroyed at the end of the frame, and with <see cref="isTask"/> "MT_COMPLETE" is broadcast
/// with <see cref="missionTask"/>. A pickup is taken once, even when several of the player's
/// colliders enter it before it is gone.
/// </summary>
public class CollectibleItem : Component
{
    /// <summary>The item key, compared exactly: "health", "armor", "scp", "w2Ammo" to "w5Ammo"; scene data.</summary>
    public string itemName = "";
    /// <summary>The task number announced with "MT_COMPLETE"; scene data.</summary>
    public int missionTask;
    /// <summary>Collecting also broadcasts "MT_COMPLETE"; scene data.</summary>
    public bool isTask;

    private bool _taken;

    /// <summary>The player's first entry applies the item, announces it and removes the pickup.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !other.Owner.CompareTag("Player")) return;
        _taken = true;
        var notification = Apply(itemName, Managers.Player);
        if (notification != null) Messenger.Broadcast(GameEvent.NOTIFICATION, notification);
        else Log.Info("");
        SceneObject.Destroy(Owner);
        if (isTask) Messenger.Broadcast(GameEvent.MT_COMPLETE, missionTask);
    }

    /// <summary>Applies the item of <paramref name="key"/> to <paramref name="player"/>; returns its notification text, or null for a key outside the table.</summary>
    private static string? Apply(string key, PlayerManager player)
    {
        switch (key)
        {
            case "health": player.ChangeHealth(20); return "HEALTH +20";
            case "armor": player.ChangeArmor(20); return "ARMOR +20";
            case "scp": player.ChangeSourceCodeParts(1); return "SCP +1";
            case "w2Ammo": player.ChangeAmmoAmount(5, 1); return "wpnx002 +5";
            case "w3Ammo": player.ChangeAmmoAmount(10, 2); return "wpnx003 +10";
            case "w4Ammo": player.ChangeAmmoAmount(2, 3); return "wpnx004 +2";
            case "w5Ammo": player.ChangeAmmoAmount(20, 4); return "wpnx005 +20";
            default: return null;
        }
    }
}
