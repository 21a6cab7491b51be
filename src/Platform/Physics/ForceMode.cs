namespace GobDuel.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector (always in world axes).</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next fixed step: the velocity changes by force / mass × step length.</summary>
    Force,

    /// <summary>An acceleration acting over the next fixed step, whatever the mass: the velocity changes by vector × step length.</summary>
    Acceleration,

    /// <summary>An instantaneous change of momentum: the velocity changes at once by impulse / mass.</summary>
    Impulse,

    /// <summary>An instantaneous change of velocity, whatever the mass.</summary>
    VelocityChange,
}
