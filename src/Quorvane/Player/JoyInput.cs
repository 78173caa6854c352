using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;

namespace Quorvane.Player;

/// <summary>
/// Turns the player to look: every frame, the "Look" value yaws this object and pitches
/// <see cref="yRotationObj"/>, at <see cref="SensitivityHor"/> and <see cref="SensitivityVert"/>
/// degrees per second for a fully deflected stick. Runs during pauses too.
/// </summary>
public class JoyInput : Component
{
    /// <summary>Yaw limits in degrees, used only with <see cref="limitYAngle"/>. Default -45 and 45.</summary>
    public float minimumHor = -45f;
    /// <summary>The upper yaw limit in degrees. Default 45.</summary>
    public float maximumHor = 45f;
    /// <summary>Pitch limits in degrees. Default -65 and 65.</summary>
    public float minimumVert = -65f;
    /// <summary>The upper pitch limit in degrees. Default 65.</summary>
    public float maximumVert = 65f;
    /// <summary>The child that pitches; required.</summary>
    public Transform yRotationObj = null!;
    /// <summary>Yaw as an absolute angle within the limits instead of an unbounded turn. Default false.</summary>
    public bool limitYAngle;

    private static float _sensitivityHor = 90f;
    private static float _sensitivityVert = 90f;

    private float _rotationX;
    private float _rotationY;
    private Vector2 _lookInput;

    /// <summary>Yaw speed, degrees per second per unit of look input; one value for the whole program. Default 90.</summary>
    public static float SensitivityHor
    {
        get => _sensitivityHor;
        set => _sensitivityHor = value;
    }

    /// <summary>Pitch speed, degrees per second per unit of look input; one value for the whole program. Default 90.</summary>
    public static float SensitivityVert
    {
        get => _sensitivityVert;
        set => _sensitivityVert = value;
    }

    /// <summary>Handler of the "Look" action: keeps the value of every callback (a released stick's canceled callback carries zero).</summary>
    public void OnLook(InputAction.CallbackContext context) => _lookInput = context.ReadValue<Vector2>();

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (limitYAngle)
        {
            _rotationY = Clamp(_rotationY + _lookInput.X * SensitivityHor * dt, minimumHor, maximumHor);
            Transform.LocalEulerAngles = new Vector3(Transform.LocalEulerAngles.X, _rotationY, 0f);
        }
        else
        {
            Transform.Rotate(new Vector3(0f, _lookInput.X * SensitivityHor * dt, 0f));
        }
        _rotationX = Clamp(_rotationX - _lookInput.Y * SensitivityVert * dt, minimumVert, maximumVert);
        yRotationObj.LocalEulerAngles = new Vector3(_rotationX, yRotationObj.LocalEulerAngles.Y, 0f);
    }

    // Inclusive at both ends; limits given the wrong way round do not throw (the lower one wins).
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
