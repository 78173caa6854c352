using System.Globalization;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Events;


/// <summary>
/// The countdown: shows the time left on the first label of its object or its children and, the
/// frame after the time runs out, either deactivates its own object (a start countdown,
/// <see cref="startTimer"/> set) or broadcasts "LEVEL_COMPLETE" (a level countdown). A start
/// countdown runs from its start; a level countdown waits for the first "PAUSE_OFF" or
/// "PLAYER_RESURRECTION". "PAUSE_ON" stops both, "PAUSE_OFF" runs both; "MISSION_FAILED" stops a
/// level countdown until "PLAYER_RESURRECTION" (a "PAUSE_OFF" in between does not run it again).
/// </summary>
public class Timer : Component
{
    /// <summary>Seconds left; the scene data sets the starting value.</summary>
    public float remainingTime;
    /// <summary>Shows "minutes:seconds" when set, the seconds within the minute alone when clear; scene data.</summary>
    public bool withMinutes;
    /// <summary>Set for a start countdown, clear for a level countdown; scene data.</summary>
    public bool startTimer;

    private bool _isRunning;
    private bool _missionFailed;
    private Label? _timeText;
    private float _shownMinutes = float.NaN, _shownSeconds = float.NaN;
    // The text of each whole second the countdown can show (minutes × 60 + seconds), made at the start so that showing one allocates nothing.
    private string[] _texts = [];
    private const int MostKept = 3600;

    private PauseHandlers? _pauseHandlers;

    /// <summary>Registers the pause, "PLAYER_RESURRECTION" and "MISSION_FAILED" handlers.</summary>
    protected override void OnCreated()
    {
        _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);
        Messenger.AddListener(GameEvent.PLAYER_RESURRECTION, OnPlayerResurrection);
        Messenger.AddListener(GameEvent.MISSION_FAILED, OnMissionFailed);
    }

    /// <summary>Removes the handlers <see cref="OnCreated"/> registered.</summary>
    protected override void OnDestroyed()
    {
        _pauseHandlers?.Ignore();
        Messenger.RemoveListener(GameEvent.PLAYER_RESURRECTION, OnPlayerResurrection);
        Messenger.RemoveListener(GameEvent.MISSION_FAILED, OnMissionFailed);
    }

    /// <summary>Finds the label (throws <see cref="InvalidOperationException"/> when there is none) and runs a start countdown.</summary>
    protected override void OnStarted()
    {
        _timeText = GetComponentInChildren<Label>()
            ?? throw new InvalidOperationException($"The countdown '{Owner.Name}' has no label on its object or its children.");
        _timeText.Enabled = true;
        int last = (int)MathF.Min(MathF.Floor(MathF.Max(remainingTime, 0f) + 1f), withMinutes ? MostKept : 59f);
        _texts = new string[last + 1];
        for (int k = 0; k <= last; k++) _texts[k] = Text(k / 60, k % 60);
        if (startTimer) _isRunning = true;
    }

    /// <summary>While running: counts down and shows the time, and ends the countdown the frame after it runs out.</summary>
    protected override void OnFrame()
    {
        if (!_isRunning) return;
        if (remainingTime > 0f)
        {
            remainingTime -= Time.DeltaTime;
            DisplayTime(remainingTime);
            return;
        }
        remainingTime = 0f;
        _isRunning = false;
        if (startTimer) Owner.SetActive(false);
        else Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }

    /// <summary>
    /// Writes <paramref name="timeToDisplay"/> + 1 s (so the label shows 0 only once the time is
    /// below 0): "{0:00}:{1:00}" of whole minutes and the seconds within the minute, or "{0:0}" of
    /// those seconds alone. The label is rewritten only when the text changes, with a text made at the start.
    /// </summary>
    private void DisplayTime(float timeToDisplay)
    {
        float s = timeToDisplay + 1f;
        float seconds = MathF.Floor(s % 60f);
        float minutes = withMinutes ? MathF.Floor(s / 60f) : 0f;
        if (seconds == _shownSeconds && minutes == _shownMinutes) return;
        _shownSeconds = seconds;
        _shownMinutes = minutes;
        int key = (int)minutes * 60 + (int)seconds;
        _timeText!.text = (uint)key < (uint)_texts.Length ? _texts[key] : Text(minutes, seconds);
    }

    private string Text(float minutes, float seconds) => withMinutes
        ? string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}")
        : string.Create(CultureInfo.InvariantCulture, $"{seconds:0}");

    private void OnPauseOn() => _isRunning = false;

    private void OnPauseOff()
    {
        if (startTimer || !_missionFailed) _isRunning = true;
    }

    private void OnPlayerResurrection()
    {
        if (startTimer) return;
        _missionFailed = false;
        _isRunning = true;
    }

    private void OnMissionFailed()
    {
        if (startTimer) return;
        _missionFailed = true;
        _isRunning = false;
    }
}
