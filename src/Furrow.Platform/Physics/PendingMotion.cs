using System.Numerics;

namespace Furrow.Platform.Physics;

/// <summary>Force calls gathered between two steps: accelerations act over the step, changes act at once.</summary>
internal struct PendingMotion
{
    /// <summary>m/s², applied for one step.</summary>
    public Vector3 Acceleration;

    /// <summary>m/s, applied at the start of the step.</summary>
    public Vector3 VelocityChange;

    /// <summary>kN·m, applied for one step through the inverse inertia.</summary>
    public Vector3 Torque;

    /// <summary>kN·m·s, applied at once through the inverse inertia.</summary>
    public Vector3 AngularImpulse;

    /// <summary>rad/s², applied for one step.</summary>
    public Vector3 AngularAcceleration;

    /// <summary>rad/s, applied at once.</summary>
    public Vector3 AngularVelocityChange;
}
