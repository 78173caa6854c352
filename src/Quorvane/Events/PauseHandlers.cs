namespace Quorvane.Events;

/// <summary>
/// The pair of pause handlers that <see cref="PauseEvents.Listen"/> added: removing them through it
/// makes no new delegates and finds them by reference. A value, so listening allocates nothing of its own.
/// </summary>
public readonly struct PauseHandlers
{
    private readonly Action _onPauseOn, _onPauseOff;

    internal PauseHandlers(Action onPauseOn, Action onPauseOff)
    {
        _onPauseOn = onPauseOn;
        _onPauseOff = onPauseOff;
    }

    /// <summary>Removes both handlers; removing twice is harmless.</summary>
    public void Ignore() => PauseEvents.Ignore(_onPauseOn, _onPauseOff);
}
