namespace Furrow.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and its relatives interpret their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in kilonewtons (tonnes × m/s²), applied over the next fixed step.</summary>
    Force,

    /// <summary>An impulse in kilonewton-seconds, applied at once.</summary>
    Impulse,

    /// <summary>An acceleration in m/s², applied over the next fixed step whatever the mass.</summary>
    Acceleration,

    /// <summary>A change of velocity in m/s, applied at once whatever the mass.</summary>
    VelocityChange,
}
