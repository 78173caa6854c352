using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;

namespace Quorvane.Engine.UI;

/// <summary>
/// The root of a screen-space UI drawn over the 3D scene. Its rectangle covers the screen and is
/// <see cref="referenceResolution"/> canvas units large at that screen size; at other sizes the
/// canvas scales by a blend of the width and height ratios chosen by
/// <see cref="matchWidthOrHeight"/>. A canvas inside another canvas is laid out and drawn as part of
/// the outer one. Canvases draw in <see cref="sortingOrder"/> order (then creation order); later
/// ones are on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Screen size in pixels at which one canvas unit is one pixel; default 1280×720.</summary>
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 scales with the width only, 1 with the height only, between blends them (logarithmically); default 0.5.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Drawing order among root canvases; default 0.</summary>
    public int sortingOrder;
    /// <summary>The camera the canvas belongs to (kept for the game; the overlay does not use it).</summary>
    public Camera? worldCamera;

    /// <summary>Screen pixels per canvas unit, as of the last layout (1 before it).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>
    /// Lays out every canvas of the current world now, so that positions, rectangles and label line
    /// counts are current. Does nothing when no world or no canvas exists.
    /// </summary>
    public static void ForceUpdateCanvases()
    {
        if (!World.HasCurrent) return;
        World.Current.GetSystem<UISystem>()?.Layout();
    }

    protected internal override void OnCreated()
    {
        RectTransform.Require(Owner);
        // A canvas brings the UI system with it, so that worlds without a host-made one lay out too.
        if (World.Current.GetSystem<UISystem>() == null) World.Current.AddSystem(new UISystem());
    }

    /// <summary>Sizes and places this canvas as a root over a screen of the given size.</summary>
    internal void PlaceOnScreen(RectTransform rect, int width, int height)
    {
        float refW = referenceResolution.X > 0 ? referenceResolution.X : width;
        float refH = referenceResolution.Y > 0 ? referenceResolution.Y : height;
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(width / refW), logH = MathF.Log2(height / refH);
        float scale = MathF.Pow(2f, logW + (logH - logW) * match);
        ScaleFactor = scale;
        rect.PlaceAsRoot(new Vector2(width / scale, height / scale));
        var t = Transform;
        var position = new Vector3(width * rect.Pivot.X, height * rect.Pivot.Y, 0f);
        if (t.Position != position) t.Position = position;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var s = new Vector3(scale, scale, 1f);
        if (t.LocalScale != s) t.LocalScale = s;
    }
}
