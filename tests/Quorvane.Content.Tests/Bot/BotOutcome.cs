namespace Quorvane.Content.Tests.Bot;

/// <summary>How a bot run ended.</summary>
/// <param name="Event">The first awaited event that was broadcast, or null when the time ran out first.</param>
/// <param name="Seconds">Game time the run took, in seconds.</param>
/// <param name="Clicks">Fire clicks the bot made.</param>
internal sealed record BotOutcome(string? Event, float Seconds, int Clicks)
{
    public override string ToString() => $"{Event ?? "time out"} after {Seconds:0.0} s and {Clicks} clicks";
}
