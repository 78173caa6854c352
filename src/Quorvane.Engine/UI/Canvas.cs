using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;

namespace Quorvane.Engine.UI;

/// <summary>
/// The root of a UI. In <see cref="CanvasRenderMode.ScreenSpaceOverlay"/> (the default) its
/// rectangle covers the screen and is <see cref="referenceResolution"/> canvas units large at that
/// screen size; at other sizes the canvas scales by a blend of the width and height ratios chosen by
/// <see cref="matchWidthOrHeight"/>. <see cref="CanvasRenderMode.ScreenSpaceCamera"/> sizes it the
/// same way but places it on a plane <see cref="planeDistance"/> in front of <see cref="worldCamera"/>
/// that fills the camera's view, so that 3D objects inside it are drawn in the scene.
/// <see cref="CanvasRenderMode.WorldSpace"/> leaves its transform alone: the rectangle is its rect
/// transform's size delta in canvas units, centred on the pivot, and the transform's scale turns
/// canvas units into world units; the pointer reaches it through a ray from
/// <see cref="worldCamera"/> (or the main camera). A canvas inside another canvas is laid out and
/// drawn as part of the outer one. Screen canvases draw over the scene in <see cref="sortingOrder"/>
/// order (then creation order); later ones are on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Where the canvas is drawn; default <see cref="CanvasRenderMode.ScreenSpaceOverlay"/>.</summary>
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>Screen size in pixels at which one canvas unit is one pixel; default 1280×720. Not used in world space.</summary>
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 scales with the width only, 1 with the height only, between blends them (logarithmically); default 0.5.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Drawing order among root screen canvases; default 0.</summary>
    public int sortingOrder;
    /// <summary>
    /// The camera a camera-space canvas fills, and the camera whose rays point at a world-space
    /// canvas (null: the main camera). An overlay does not use it. Default null.
    /// </summary>
    public Camera? worldCamera;
    /// <summary>Distance of a camera-space canvas from its camera, world units; default 100.</summary>
    public float planeDistance = 100f;

    /// <summary>Screen pixels per canvas unit, as of the last layout (1 before it, and in world space).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>True when the last layout placed this canvas in the 3D scene (world space, or camera space with a live camera).</summary>
    internal bool InScene { get; private set; }

    /// <summary>From world space to the canvas's own plane (its root rectangle's space), as of the last layout.</summary>
    internal Matrix4x4 WorldToRoot = Matrix4x4.Identity;

    /// <summary>From the canvas's own plane to world space, as of the last layout.</summary>
    internal Matrix4x4 RootToWorld = Matrix4x4.Identity;

    /// <summary>
    /// Lays out every canvas of the current world now, so that positions, rectangles and label line
    /// counts are current. Does nothing when no world or no canvas exists.
    /// </summary>
    public static void ForceUpdateCanvases()
    {
        if (!World.HasCurrent) return;
        World.Current.GetSystem<UISystem>()?.Layout();
    }

    /// <summary>Gives the object a rect transform and the world a UI system when either lacks one.</summary>
    protected internal override void OnCreated()
    {
        RectTransform.Require(Owner);
        // A canvas brings the UI system with it, so that worlds without a host-made one lay out too.
        if (World.Current.GetSystem<UISystem>() == null) World.Current.AddSystem(new UISystem());
    }

    /// <summary>The camera of a camera-space canvas, when it is usable.</summary>
    private Camera? LiveCamera => worldCamera is { IsAlive: true } c && c.ActiveAndEnabled ? c : null;

    /// <summary>The camera whose rays reach this canvas in the scene, or null.</summary>
    internal Camera? EventCamera => renderMode == CanvasRenderMode.ScreenSpaceCamera ? LiveCamera : LiveCamera ?? Camera.Main;

    /// <summary>Sizes and places this canvas as a root for a screen of the given size.</summary>
    internal void PlaceRoot(RectTransform rect, int width, int height)
    {
        var camera = renderMode == CanvasRenderMode.ScreenSpaceCamera ? LiveCamera : null;
        if (renderMode == CanvasRenderMode.WorldSpace)
        {
            ScaleFactor = 1f;
            rect.PlaceAsRoot(rect.SizeDelta);
            InScene = true;
        }
        else if (camera != null)
        {
            PlaceBeforeCamera(rect, camera, width, height);
            InScene = true;
        }
        else
        {
            PlaceOnScreen(rect, width, height);
            InScene = false;
        }
        if (InScene)
        {
            RootToWorld = Transform.WorldMatrix;
            if (!Matrix4x4.Invert(RootToWorld, out WorldToRoot)) WorldToRoot = default;
        }
        else
        {
            RootToWorld = WorldToRoot = Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Where a screen point falls on this canvas's own plane: the screen point itself for a screen
    /// canvas; for a canvas in the scene, where the event camera's ray through it meets the plane,
    /// with the distance along the ray. False when no camera sees the plane there.
    /// </summary>
    internal bool ScreenToRoot(Vector2 screen, out Vector2 root, out float distance)
    {
        distance = 0f;
        root = screen;
        if (!InScene) return true;
        var camera = EventCamera;
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        var origin = RootToWorld.Translation;
        var normal = Vector3.TransformNormal(Vector3.UnitZ, RootToWorld);
        float facing = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(facing) < 1e-8f) return false;
        distance = Vector3.Dot(origin - ray.Origin, normal) / facing;
        if (distance < 0f) return false;
        var local = Vector3.Transform(ray.GetPoint(distance), WorldToRoot);
        root = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>
    /// Where a point of this canvas's own plane shows on the screen: the point itself for a screen
    /// canvas; for a canvas in the scene, its projection through the event camera. False when it
    /// lies behind that camera or no camera sees the canvas.
    /// </summary>
    internal bool RootToScreen(Vector2 root, out Vector2 screen)
    {
        screen = root;
        if (!InScene) return true;
        if (EventCamera is not { } camera) return false;
        var eye = camera.Transform;
        var world = Vector3.Transform(new Vector3(root, 0f), RootToWorld);
        var local = Vector3.Transform(world - eye.Position, Quaternion.Conjugate(eye.Rotation));
        if (local.Z <= camera.nearClipPlane) return false;
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad);
        float x = local.X / (local.Z * tanHalf * camera.Aspect), y = local.Y / (local.Z * tanHalf);
        screen = new Vector2((x + 1f) * 0.5f * Screen.Width, (y + 1f) * 0.5f * Screen.Height);
        return true;
    }

    private float ScreenScale(int width, int height)
    {
        float refW = referenceResolution.X > 0 ? referenceResolution.X : width;
        float refH = referenceResolution.Y > 0 ? referenceResolution.Y : height;
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(width / refW), logH = MathF.Log2(height / refH);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    private void PlaceOnScreen(RectTransform rect, int width, int height)
    {
        float scale = ScreenScale(width, height);
        ScaleFactor = scale;
        rect.PlaceAsRoot(new Vector2(width / scale, height / scale));
        SetPose(new Vector3(width * rect.Pivot.X, height * rect.Pivot.Y, 0f), Quaternion.Identity, new Vector3(scale, scale, 1f));
    }

    private void PlaceBeforeCamera(RectTransform rect, Camera camera, int width, int height)
    {
        float scale = ScreenScale(width, height);
        ScaleFactor = scale;
        var size = new Vector2(width / scale, height / scale);
        rect.PlaceAsRoot(size);
        var eye = camera.Transform;
        float distance = Math.Max(planeDistance, camera.nearClipPlane + 1e-3f);
        // World units per canvas unit, so that the canvas's height fills the view at that distance.
        float unit = 2f * distance * MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad) / size.Y;
        var pivotOffset = (rect.Pivot - new Vector2(0.5f)) * size * unit;
        var position = eye.Position + eye.Forward * distance + eye.Right * pivotOffset.X + eye.Up * pivotOffset.Y;
        SetPose(position, eye.Rotation, new Vector3(unit));
    }

    private void SetPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var t = Transform;
        if (t.Position != position) t.Position = position;
        if (t.Rotation != rotation) t.Rotation = rotation;
        if (t.LocalScale != scale) t.LocalScale = scale;
    }
}
