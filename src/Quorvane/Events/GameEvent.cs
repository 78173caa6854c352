/*
 * Gives broadcasters and listeners one shared constant for each Messenger event, so a misspelt
 * name fails to compile instead of leaving an event unheard.
 */
namespace Quorvane.Events;

/// <summary>Names of the game's events; each name is also its value.</summary>
public static class GameEvent
{
    public const string HEALTH_UPDATED = "HEALTH_UPDATED";
    public const string ARMOR_UPDATED = "ARMOR_UPDATED";
    public const string S_C_P_UPDATED = "S_C_P_UPDATED";
    public const string KERNEL_UPDATED = "KERNEL_UPDATED";
    public const string MEMORY_UPDATED = "MEMORY_UPDATED";
    public const string COPROCESSOR_UPDATED = "COPROCESSOR_UPDATED";
    public const string FIREWALL_UPDATED = "FIREWALL_UPDATED";
    public const string DESTRUCTOR_UPDATED = "DESTRUCTOR_UPDATED";
    public const string WEAPONTYPE_UPDATED = "WEAPONTYPE_UPDATED";
    /// <summary>Argument: the text to show (string).</summary>
    public const string NOTIFICATION = "NOTIFICATION";
    public const string PLAYER_DIED = "PLAYER_DIED";
    /// <summary>
    /// Undoes a failed mission: TaskFailed sets its lamp count back to 0, and a level Timer resumes
    /// from its remaining time.
    /// </summary>
    public const string PLAYER_RESURRECTION = "PLAYER_RESURRECTION";
    public const string LEVEL_COMPLETE = "LEVEL_COMPLETE";
    public const string GAME_COMPLETE = "GAME_COMPLETE";
    /// <summary>
    /// Carries no argument, so counters such as Receiver and TaskComplete cannot tell which object
    /// sent it; an extra broadcast makes them act early.
    /// </summary>
    public const string TASK_COMPLETE = "TASK_COMPLETE";
    public const string PLAYER_DAMAGED = "PLAYER_DAMAGED";
    /// <summary>Argument: the task number of the pickup (int).</summary>
    public const string MT_COMPLETE = "MT_COMPLETE";
    public const string AMMO_AMOUNT_UPDATED = "AMMO_AMOUNT_UPDATED";
    public const string SCORE_UPDATED = "SCORE_UPDATED";
    /// <summary>
    /// With three lamps in TaskFailed, the third broadcast also sends MISSION_FAILED from inside
    /// its handler.
    /// </summary>
    public const string TASK_FAILED = "TASK_FAILED";
    public const string MISSION_FAILED = "MISSION_FAILED";
    /// <summary>
    /// Pauses do not nest: Timer and ObjActivator keep a single flag, so one PAUSE_OFF ends any
    /// number of these.
    /// </summary>
    public const string PAUSE_ON = "PAUSE_ON";
    public const string PAUSE_OFF = "PAUSE_OFF";
    public const string ENEMY_DIE = "ENEMY_DIE";
    public const string SERVICES_ON = "SERVICES_ON";
    public const string SERVICES_OFF = "SERVICES_OFF";
}
