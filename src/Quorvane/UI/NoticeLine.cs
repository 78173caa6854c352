using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;

namespace Quorvane.UI;

/// <summary>
/// A line on a menu screen that shows the player's notices (<see cref="PlayerNotice"/>): the one waiting
/// when the screen starts and each one given while it runs, each for <see cref="showSeconds"/>.
/// Needs a <see cref="Label"/> on its object.
/// </summary>
public class NoticeLine : Component
{
    /// <summary>Seconds a notice stays; default 8.</summary>
    public float showSeconds = 8f;

    private Label? _label;
    private float _left;
    private Action<string>? _show;

    protected override void OnCreated()
    {
        _label = GetComponent<Label>();
        if (_label == null) Log.Info($"NoticeLine on '{Owner.Name}' has no Label on its object; notices are only logged.");
        _show = Show;
        PlayerNotice.AddLine(_show);
    }

    protected override void OnDestroyed()
    {
        if (_show != null) PlayerNotice.RemoveLine(_show);
    }

    protected override void OnStarted()
    {
        if (_label != null) _label.text = "";
        if (PlayerNotice.Take() is { } waiting) Show(waiting);
    }

    protected override void OnFrame()
    {
        if (_left <= 0f || _label == null) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) _label.text = "";
    }

    private void Show(string text)
    {
        if (_label == null) return;
        _label.text = text;
        _left = showSeconds;
    }
}
