namespace Quorvane.Content.Tests.Bot;

/// <summary>
/// The limits of the player the bot plays. The defaults are an ordinary player's and are the same for
/// every level; a level test changes none of them except <see cref="AimCorrection"/> to show that
/// winning takes aiming.
/// </summary>
internal sealed record BotOptions
{
    /// <summary>Fastest turn of the view, in degrees per second. Default 360.</summary>
    public float MaxTurnRate { get; init; } = 360f;

    /// <summary>Time from a target's first appearance on the screen to the first hand movement toward it, in seconds. Default 0.25.</summary>
    public float ReactionTime { get; init; } = 0.25f;

    /// <summary>
    /// Whether the bot turns toward what it wants to hit. Default true. Without it the bot never
    /// moves the mouse and clicks whenever a target is in view: a player who does not aim.
    /// </summary>
    public bool AimCorrection { get; init; } = true;

    /// <summary>How fast the player believes the shots fly (units per second), used to lead a moving target. Default 40.</summary>
    public float ShotSpeedGuess { get; init; } = 40f;

    /// <summary>Shortest time between two clicks, in seconds. Default 0.2 (five clicks a second).</summary>
    public float ClickInterval { get; init; } = 0.2f;

    /// <summary>How long the bot watches a shot at one target before it shoots at that target again, beyond the shot's expected flight. Default 0.15 s.</summary>
    public float WatchAfterShot { get; init; } = 0.15f;
}
