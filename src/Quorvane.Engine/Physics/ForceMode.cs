namespace Quorvane.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step and divided by the mass.</summary>
    Force,
    /// <summary>An acceleration, applied over the next physics step; the mass plays no part.</summary>
    Acceleration,
    /// <summary>An impulse, applied at once and divided by the mass.</summary>
    Impulse,
    /// <summary>A velocity change, applied at once; the mass plays no part.</summary>
    VelocityChange,
}
