using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// The navigation set of the moment and moves within it, in screen positions. The set holds the
/// active, enabled, interactable widgets of every active canvas whose centre shows on the screen
/// and is reached there by the pointer (scroll-view clipping aside): a panel drawn over widgets,
/// on their canvas or on another one above it, keeps them out while it is open.
/// </summary>
internal sealed class SelectionNavigator(UISystem ui)
{
    private readonly List<(Selectable Widget, Vector2 Centre)> _set = [];

    public int Count => _set.Count;

    /// <summary>Builds the set from the roots of the last layout.</summary>
    public void Collect(IReadOnlyList<Canvas> roots)
    {
        _set.Clear();
        foreach (var canvas in roots)
            if (canvas.IsAlive && canvas.ActiveAndEnabled && canvas.Owner.GetComponent<RectTransform>() is { } rect) Walk(rect, canvas);
    }

    public bool Contains(Selectable s)
    {
        foreach (var (w, _) in _set)
            if (ReferenceEquals(w, s)) return true;
        return false;
    }

    /// <summary>The frontmost button of the set (the last drawn) that the back keys press, or null.</summary>
    public Button? BackButton()
    {
        for (int i = _set.Count - 1; i >= 0; i--)
            if (_set[i].Widget is Button { backKey: true } b) return b;
        return null;
    }

    /// <summary>The widget to start from: the highest, then the leftmost.</summary>
    public Selectable? First()
    {
        Selectable? best = null;
        var at = Vector2.Zero;
        foreach (var (w, c) in _set)
        {
            if (best == null || c.Y > at.Y + 0.5f || (MathF.Abs(c.Y - at.Y) <= 0.5f && c.X < at.X))
            {
                best = w;
                at = c;
            }
        }
        return best;
    }

    /// <summary>The nearest widget from <paramref name="from"/> in <paramref name="direction"/> (sideways offsets count double), or null.</summary>
    public Selectable? Next(Selectable from, Vector2 direction)
    {
        var origin = Vector2.Zero;
        foreach (var (w, c) in _set)
            if (ReferenceEquals(w, from)) origin = c;
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var (w, c) in _set)
        {
            if (ReferenceEquals(w, from)) continue;
            var d = c - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1e-3f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = w;
            }
        }
        return best;
    }

    private void Walk(RectTransform rect, Canvas canvas)
    {
        var components = rect.Owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Selectable { interactable: true } s || !s.ActiveAndEnabled) continue;
            var r = rect.ScreenRect;
            if (r.Width > 0 && r.Height > 0 && canvas.RootToScreen(r.Center, out var centre) && ui.Reaches(centre, rect.Owner))
                _set.Add((s, centre));
        }
        var children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var owner = children[i].Owner;
            if (owner.ActiveSelf && owner.GetComponent<RectTransform>() is { } child) Walk(child, canvas);
        }
    }
}
