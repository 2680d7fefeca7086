namespace Kirivane.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step; the mass divides it.</summary>
    Force,

    /// <summary>An instant change of momentum in newton-seconds; the mass divides it.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration applied over the next physics step, whatever the mass.</summary>
    Acceleration,
}
