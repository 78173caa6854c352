using System.Collections;
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane;

/// <summary>On start, gives its object's body an upward impulse of a random 0.2 to 0.6 and takes it back 5 seconds later.</summary>
public class VelocityY : Component
{
    private float _speed;
    private Rigidbody? _rigidbody;

    /// <summary>Pushes the body up and starts the 5-second wait to take the push back.</summary>
    protected override void OnStarted()
    {
        _speed = Rand.Range(0.2f, 0.6f);
        _rigidbody = GetComponent<Rigidbody>();
        _rigidbody!.AddForce(new Vector3(0f, _speed, 0f), ForceMode.Impulse);
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return WaitSeconds.For(5f);
        _rigidbody!.AddForce(new Vector3(0f, -_speed, 0f), ForceMode.Impulse);
    }
}
