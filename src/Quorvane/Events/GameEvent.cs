namespace Quorvane.Events;

/// <summary>Names of the game's events; each name is also its value.</summary>
public static class GameEvent
{
    /// <summary>The player's health changed (sent by every health change, whatever its argument). No argument.</summary>
    public const string HEALTH_UPDATED = "HEALTH_UPDATED";
    /// <summary>The player's armor changed. No argument.</summary>
    public const string ARMOR_UPDATED = "ARMOR_UPDATED";
    /// <summary>The player's source code parts changed. No argument.</summary>
    public const string S_C_P_UPDATED = "S_C_P_UPDATED";
    /// <summary>The Kernel upgrade level (and with it the maximum health) changed. No argument.</summary>
    public const string KERNEL_UPDATED = "KERNEL_UPDATED";
    /// <summary>The Memory upgrade level (and with it the ammunition capacities) changed. No argument.</summary>
    public const string MEMORY_UPDATED = "MEMORY_UPDATED";
    /// <summary>The Coprocessor upgrade level (and with it the maximum armor) changed. No argument.</summary>
    public const string COPROCESSOR_UPDATED = "COPROCESSOR_UPDATED";
    /// <summary>The Firewall upgrade level (and with it the defense) changed. No argument.</summary>
    public const string FIREWALL_UPDATED = "FIREWALL_UPDATED";
    /// <summary>The Destructor upgrade level (and with it the damage) changed. No argument.</summary>
    public const string DESTRUCTOR_UPDATED = "DESTRUCTOR_UPDATED";
    /// <summary>The selected weapon changed. No argument.</summary>
    public const string WEAPONTYPE_UPDATED = "WEAPONTYPE_UPDATED";
    /// <summary>Argument: the text to show (string).</summary>
    public const string NOTIFICATION = "NOTIFICATION";
    /// <summary>The player's health reached zero; sent before that change's <see cref="HEALTH_UPDATED"/>. No argument.</summary>
    public const string PLAYER_DIED = "PLAYER_DIED";
    /// <summary>A dead player was revived and play resumes. No argument.</summary>
    public const string PLAYER_RESURRECTION = "PLAYER_RESURRECTION";
    /// <summary>The level's objective is met; may come more than once in one level. No argument.</summary>
    public const string LEVEL_COMPLETE = "LEVEL_COMPLETE";
    /// <summary>The level after the last one was asked for: the campaign is over. No argument.</summary>
    public const string GAME_COMPLETE = "GAME_COMPLETE";
    /// <summary>One task of the level was done (a port filled, a rotor or signal destroyed). No argument.</summary>
    public const string TASK_COMPLETE = "TASK_COMPLETE";
    /// <summary>An enemy weapon or damage zone hurt the player. No argument.</summary>
    public const string PLAYER_DAMAGED = "PLAYER_DAMAGED";
    /// <summary>Argument: the task number of the pickup (int).</summary>
    public const string MT_COMPLETE = "MT_COMPLETE";
    /// <summary>The ammunition of a weapon changed. No argument.</summary>
    public const string AMMO_AMOUNT_UPDATED = "AMMO_AMOUNT_UPDATED";
    /// <summary>The player's score changed. No argument.</summary>
    public const string SCORE_UPDATED = "SCORE_UPDATED";
    /// <summary>A task of the level failed (a wrong shot, a byte let through, a hit by an enemy shot); lights a failure lamp. No argument.</summary>
    public const string TASK_FAILED = "TASK_FAILED";
    /// <summary>Every failure lamp is lit: the level is lost. No argument.</summary>
    public const string MISSION_FAILED = "MISSION_FAILED";
    /// <summary>A modal panel opened: the components that pause freeze. Pauses are not counted. No argument.</summary>
    public const string PAUSE_ON = "PAUSE_ON";
    /// <summary>Play resumes: clears every pause flag, however many <see cref="PAUSE_ON"/> came before. No argument.</summary>
    public const string PAUSE_OFF = "PAUSE_OFF";
    /// <summary>An enemy died (or a courier reached its end point). No argument.</summary>
    public const string ENEMY_DIE = "ENEMY_DIE";
    /// <summary>Shows the services canvas kept across scenes. No argument.</summary>
    public const string SERVICES_ON = "SERVICES_ON";
    /// <summary>Hides the services canvas. No argument.</summary>
    public const string SERVICES_OFF = "SERVICES_OFF";
}
