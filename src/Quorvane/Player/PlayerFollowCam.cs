using Quorvane.Engine.Core;

namespace Quorvane.Player;

/// <summary>After every frame, eases the camera's rotation toward <see cref="target"/>'s; the position is left alone.</summary>
public class PlayerFollowCam : Component
{
    /// <summary>The object whose rotation the camera follows; without one (or once it is destroyed) nothing happens.</summary>
    public SceneObject? target;
    /// <summary>Fraction of the way covered per second of frame time (clamped to one step). Default 5.5.</summary>
    public float rotationDamping = 5.5f;

    protected override void OnAfterFrame()
    {
        if (target == null || !target.IsAlive) return;
        Transform.Rotation = MathX.Lerp(Transform.Rotation, target.Transform.Rotation, rotationDamping * Time.DeltaTime);
    }
}
