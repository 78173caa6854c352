using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// The navigation set of the moment and moves within it. The set is taken from the top-most root
/// canvas that has one (screen canvases above scene canvases, later above earlier): its active,
/// enabled, interactable widgets with a rectangle that the pointer would reach at their centre (so
/// nothing drawn over them, such as an open panel, hides them), scroll-view clipping aside.
/// </summary>
internal sealed class SelectionNavigator(UISystem ui)
{
    private readonly List<(Selectable Widget, Vector2 Centre)> _set = [];

    public int Count => _set.Count;

    /// <summary>Builds the set from the roots of the last layout (bottom to top).</summary>
    public void Collect(IReadOnlyList<Canvas> roots)
    {
        _set.Clear();
        for (int pass = 0; pass < 2; pass++)
        {
            bool scene = pass == 1;
            for (int i = roots.Count - 1; i >= 0; i--)
            {
                var canvas = roots[i];
                if (canvas.InScene != scene || !canvas.IsAlive || !canvas.ActiveAndEnabled) continue;
                if (canvas.Owner.GetComponent<RectTransform>() is { } rect) Walk(rect, canvas);
                if (_set.Count > 0) return;
            }
        }
    }

    public bool Contains(Selectable s)
    {
        foreach (var (w, _) in _set)
            if (ReferenceEquals(w, s)) return true;
        return false;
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
            if (r.Width > 0 && r.Height > 0 && ui.Reaches(canvas, r.Center, rect.Owner)) _set.Add((s, r.Center));
        }
        var children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var owner = children[i].Owner;
            if (owner.ActiveSelf && owner.GetComponent<RectTransform>() is { } child) Walk(child, canvas);
        }
    }
}
