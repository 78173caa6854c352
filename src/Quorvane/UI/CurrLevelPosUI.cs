using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.UI;

/// <summary>
/// Scrolls the level map so that a level button sits at the centre of the map's scroll view. The
/// scroll view is the one on the object of the last instance created (a level map's), class-wide.
/// </summary>
public class CurrLevelPosUI : Component
{
    private static ScrollRect? _scrollRect;

    protected override void OnCreated() => _scrollRect = GetComponent<ScrollRect>();

    protected override void OnDestroyed()
    {
        if (_scrollRect != null && _scrollRect.Owner == Owner) _scrollRect = null;
    }

    /// <summary>
    /// Lays out the canvases, then moves the scroll view's content so that <paramref name="currentLevel"/>
    /// (a direct child of the content) lands where the viewport's position is undone. Does nothing
    /// while no level map's scroll view exists.
    /// </summary>
    public static void LvlPosUI(RectTransform currentLevel)
    {
        if (_scrollRect is not { IsAlive: true, viewport: { } viewport, content: { } content }) return;
        Canvas.ForceUpdateCanvases();
        var v = viewport.Transform.LocalPosition;
        var b = currentLevel.Transform.LocalPosition;
        content.Transform.LocalPosition = new Vector3(-(v.X + b.X), -(v.Y + b.Y), 0f);
    }
}
