namespace Reapwell.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next fixed step (depends on mass).</summary>
    Force,

    /// <summary>An instant push in newton-seconds (depends on mass).</summary>
    Impulse,

    /// <summary>An instant change of velocity, independent of mass.</summary>
    VelocityChange,

    /// <summary>An acceleration over the next fixed step, independent of mass.</summary>
    Acceleration,
}
