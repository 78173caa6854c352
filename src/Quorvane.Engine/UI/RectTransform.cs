using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// The rectangle of a UI element, beside its <see cref="Core.Transform"/>. Anchors are fractions of
/// the parent's rectangle (0,0 its bottom-left, 1,1 its top-right); with both anchors at one point,
/// <see cref="AnchoredPosition"/> is the pivot's offset from that point and <see cref="SizeDelta"/>
/// the size; with spread anchors the size is the anchors' span plus <see cref="SizeDelta"/>.
/// The layout pass (each frame, and <see cref="Canvas.ForceUpdateCanvases"/>) writes the pivot's
/// position into the transform's local position, in canvas units; moving the transform moves the
/// anchored position with it. Layout reaches only elements whose whole chain up to the canvas has
/// rect transforms; inactive elements are placed too.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    private Vector2 _size;
    private Vector2 _anchorReference;
    private Vector2 _written;
    private bool _placed;
    private Rect _screenRect;
    private float _pixelsPerUnit = 1f;

    /// <summary>The root canvas of the last layout that reached this element, or null.</summary>
    internal Canvas? RootCanvas;
    /// <summary>Equal to the layout pass's stamp when a scroll view clips this element's children in that pass.</summary>
    internal int ClipStamp;
    /// <summary>The scroll view whose content this element is, valid while <see cref="ContentStamp"/> equals the pass's stamp.</summary>
    internal ScrollRect? ContentOf;
    internal int ContentStamp;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle; default (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle; default (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    /// <summary>The point of the rectangle that its position names, as a fraction of its size; default (0.5, 0.5).</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>Offset of the pivot from the anchors' reference point, canvas units; default (0, 0). Setting it moves the transform at once once laid out.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromTransform();
            return anchoredPosition;
        }
        set
        {
            anchoredPosition = value;
            if (_placed) WritePosition(_anchorReference + value);
        }
    }

    /// <summary>Size added to the anchors' span, canvas units; default (100, 100).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The rectangle in the element's own space, relative to its pivot, as of the last layout.</summary>
    public Rect Rect => new(-pivot.X * _size.X, -pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>
    /// The rectangle in its root canvas's drawing space, as of the last layout; a rotated element
    /// gives its bounding box. For a screen canvas that space is the screen in pixels (origin
    /// bottom-left, Y up); for a canvas in the 3D scene it is the canvas's own plane (its local units).
    /// </summary>
    public Rect ScreenRect => _screenRect;

    /// <summary>Units of <see cref="ScreenRect"/>'s space per canvas unit at this element (screen pixels on a screen canvas), as of the last layout.</summary>
    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>Places this element in its parent's rectangle (given in the parent's own space).</summary>
    internal void Place(Rect parent)
    {
        SyncFromTransform();
        var aMin = parent.Min + anchorMin * parent.Size;
        var aMax = parent.Min + anchorMax * parent.Size;
        _size = aMax - aMin + sizeDelta;
        _anchorReference = aMin + pivot * (aMax - aMin);
        WritePosition(_anchorReference + anchoredPosition);
        _placed = true;
    }

    /// <summary>Makes this the root rectangle of a canvas: its size in canvas units, placed by the canvas.</summary>
    internal void PlaceAsRoot(Vector2 size)
    {
        _size = size;
        _placed = false;
    }

    /// <summary>Updates <see cref="ScreenRect"/>; <paramref name="worldToRoot"/> maps world space into the root canvas's space when it lies in the scene.</summary>
    internal void UpdateScreenRect(Canvas root, bool inScene, in Matrix4x4 worldToRoot)
    {
        RootCanvas = root;
        var m = inScene ? Transform.WorldMatrix * worldToRoot : Transform.WorldMatrix;
        var r = Rect;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
        var c = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        _screenRect = new Rect(x0, y0, x1 - x0, y1 - y0);
        _pixelsPerUnit = new Vector2(m.M21, m.M22).Length();
    }

    /// <summary>Takes a move made through the transform into the anchored position.</summary>
    private void SyncFromTransform()
    {
        if (!_placed) return;
        var lp = Transform.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y)
        {
            anchoredPosition = new Vector2(lp.X, lp.Y) - _anchorReference;
            _written = new Vector2(lp.X, lp.Y);
        }
    }

    private void WritePosition(Vector2 p)
    {
        var lp = Transform.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        _written = p;
    }

    /// <summary>The rect transform of <paramref name="owner"/>, added when it has none.</summary>
    internal static RectTransform Require(SceneObject owner) => owner.GetComponent<RectTransform>() ?? owner.AddComponent<RectTransform>();
}
