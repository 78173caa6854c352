using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+Z), with +Y up. The host draws
/// the scene through <see cref="Main"/> only.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> EnabledCameras = [];
    private static World? _enabledWorld;

    /// <summary>Vertical field of view in degrees; default 60.</summary>
    public float fieldOfView = 60f;
    /// <summary>Distance of the near clipping plane; default 0.3.</summary>
    public float nearClipPlane = 0.3f;
    /// <summary>Distance of the far clipping plane; default 1000.</summary>
    public float farClipPlane = 1000f;
    /// <summary>Colour the frame is cleared to before drawing; default a dark blue-grey.</summary>
    public Color clearColor = new(0.05f, 0.06f, 0.09f);

    /// <summary>
    /// The first enabled camera (on an active object) tagged "MainCamera", else the first enabled
    /// camera, else null. "First" is the order in which the cameras were enabled.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var list = EnabledList();
            foreach (var c in list)
                if (c.ActiveAndEnabled && c.Owner.Tag == "MainCamera") return c;
            foreach (var c in list)
                if (c.ActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>Width of the drawing surface in pixels (<see cref="Screen.Width"/>).</summary>
    public int PixelWidth => Screen.Width;

    /// <summary>Height of the drawing surface in pixels (<see cref="Screen.Height"/>).</summary>
    public int PixelHeight => Screen.Height;

    /// <summary>Width divided by height of the drawing surface.</summary>
    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>
    /// The world-space ray from the camera through a screen point: x and y in pixels from the
    /// bottom-left corner of the screen (Y up), z ignored. The ray starts on the near plane; the
    /// screen centre gives the camera's forward axis. Cast it with the physics queries.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        float ndcX = 2f * screenPoint.X / Screen.Width - 1f;
        float ndcY = 2f * screenPoint.Y / Screen.Height - 1f;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + direction * nearClipPlane, direction);
    }

    /// <summary>Adds the camera to the enabled cameras of its world, which the renderer draws.</summary>
    protected internal override void OnEnabled()
    {
        var list = EnabledList();
        if (!list.Contains(this)) list.Add(this);
    }

    /// <summary>Withdraws the camera from the enabled cameras.</summary>
    protected internal override void OnDisabled() => EnabledList().Remove(this);

    /// <summary>Withdraws the camera from the enabled cameras.</summary>
    protected internal override void OnDestroyed() => EnabledList().Remove(this);

    /// <summary>The enabled cameras of the current world (a new world starts with none).</summary>
    private static List<Camera> EnabledList()
    {
        var world = World.HasCurrent ? World.Current : null;
        if (!ReferenceEquals(world, _enabledWorld))
        {
            EnabledCameras.Clear();
            _enabledWorld = world;
        }
        return EnabledCameras;
    }
}
