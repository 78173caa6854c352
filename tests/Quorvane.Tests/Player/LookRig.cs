using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Input;
using Quorvane.Player;
using Quorvane.Tests.Input;

namespace Quorvane.Tests.Player;

/// <summary>
/// A body with <see cref="JoyInput"/> and its pitch child "Pitch", fed by the "Look" action of
/// <see cref="MainInput"/> (the gamepad's left stick). The sensitivities go back to 90 on dispose.
/// </summary>
internal sealed class LookRig : IDisposable
{
    private readonly InputWorld _input = new();
    private readonly MainInput _main = new();

    public LookRig(bool limitYAngle = false, float startYaw = 0f)
    {
        Body = new SceneObject("Body");
        Body.Transform.LocalEulerAngles = new Vector3(0, startYaw, 0);
        Pitch = new SceneObject("Pitch");
        Pitch.Transform.SetParent(Body.Transform, false);
        Look = Body.AddComponent<JoyInput>();
        Look.yRotationObj = Pitch.Transform;
        Look.limitYAngle = limitYAngle;
        var look = _main.Player.Look;
        look.started += Look.OnLook;
        look.performed += Look.OnLook;
        look.canceled += Look.OnLook;
        _main.Enable();
    }

    public SceneObject Body { get; }
    public SceneObject Pitch { get; }
    public JoyInput Look { get; }

    /// <summary>The body's local yaw and the pitch child's local pitch, in degrees within (-180, 180].</summary>
    public (float Yaw, float Pitch) Angles =>
        (MathX.Wrap180(Body.Transform.LocalEulerAngles.Y), MathX.Wrap180(Pitch.Transform.LocalEulerAngles.X));

    /// <summary>Holds the stick at <paramref name="stick"/> for <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Hold(Vector2 stick, int frames, float dt = InputWorld.FrameTime)
    {
        _input.Devices.Gamepad.LeftStick = stick;
        for (int i = 0; i < frames; i++) _input.World.Frame(dt);
    }

    public void Dispose()
    {
        _main.Dispose();
        JoyInput.SensitivityHor = 90f;
        JoyInput.SensitivityVert = 90f;
    }
}
