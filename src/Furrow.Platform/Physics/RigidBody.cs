using System.Numerics;
using Furrow.Platform.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Furrow.Platform.Physics;

/// <summary>
/// Puts its object under physics: gravity, forces, collisions with the colliders on the object and on its
/// descendants (which move with it as one compound body). Masses are in tonnes, so forces are in kilonewtons.
/// A kinematic body stands still where it is, ignores forces and still enters triggers.
/// Moving the object's transform from code moves the body; after every step the body writes its pose back.
/// All members are main-thread only.
/// </summary>
public sealed class RigidBody : Component, IPlaceable
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _canSleep = true;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private Vector3 _centerOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in tonnes; must be positive and finite.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of '{SceneObject?.Name}' must be a positive number of tonnes.");
            _mass = value;
            if (Body is not null)
                Engine.Physics.MassChanged(this);
        }
    }

    /// <summary>
    /// True: the body stops dead where it is and ignores forces and gravity (it still enters triggers and
    /// follows its transform when code moves it). Back to false: it resumes from rest.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            ClearMotion();
            if (Body is not null)
                Engine.Physics.MotionTypeChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>Whether the body may fall asleep when it rests. Bodies driven by forces every step should not.</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            if (Body is not null)
                PhysicsWorld.ApplySleep(this, Body);
        }
    }

    /// <summary>Linear velocity loss per second (0 = none); a velocity v loses about v × damping per second.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = CheckDamping(value);
            if (Body is not null)
                PhysicsWorld.ApplyDamping(this, Body);
        }
    }

    /// <summary>Angular velocity loss per second (0 = none).</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = CheckDamping(value);
            if (Body is not null)
                PhysicsWorld.ApplyDamping(this, Body);
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space (metres from its origin). It is where gravity pulls and
    /// what the body turns about; vehicles keep it low to stay on their wheels.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Centre of mass of '{SceneObject?.Name}' must be finite.");
            _centerOfMass = value;
            if (Body is not null)
                Engine.Physics.CenterOfMassChanged(this);
        }
    }

    /// <summary>Linear velocity of the centre of mass in m/s, world space. Always zero while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToNumerics();
        set
        {
            if (_isKinematic)
                return;
            RequireFinite(value, "velocity");
            _velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value.ToJitter();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Always zero while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            if (_isKinematic)
                return;
            RequireFinite(value, "angular velocity");
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value.ToJitter();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.Position + Vector3.Transform(ScaledCenterOfMass, Transform.Rotation) : Body.Position.ToNumerics();

    /// <summary>Velocity in m/s of the body's material at <paramref name="worldPoint"/>.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Pushes the body through its centre of mass (world-space vector). Ignored while kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Accumulate(force, Vector3.Zero, mode);

    /// <summary>Pushes the body at a world-space point: the off-centre part turns it. Ignored while kinematic.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force) =>
        Accumulate(force, Vector3.Cross(worldPosition - WorldCenterOfMass, force), mode);

    /// <summary>Turns the body about world axes: kN·m for forces, kN·m·s for impulses. Ignored while kinematic.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Accumulate(Vector3.Zero, torque, mode);

    /// <summary>
    /// Places the body (and its object) at a world pose at once and stops it: velocities, pending forces and
    /// joint warm starts are cleared. For recovering a vehicle or scripted placement.
    /// </summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        ClearMotion();
        if (Body is not null)
            Engine.Physics.Teleported(this);
    }

    public override string ToString() => $"{SceneObject?.Name} (RigidBody)";

    /// <summary>The simulated body while the component takes part in physics; null otherwise.</summary>
    internal JitterBody? Body { get; set; }

    /// <summary>Colliders whose shapes are part of this body now.</summary>
    internal List<Collider> Colliders { get; } = [];

    /// <summary>What the next step adds to the motion, accumulated from the force calls (world space).</summary>
    internal PendingMotion Pending;

    internal bool HasPending;

    /// <summary>Position of the centre of mass when the running step began (for trigger sweeps).</summary>
    internal Vector3 StepStartPosition;

    internal TransformStamp Stamp;

    internal Vector3 ScaledCenterOfMass => _centerOfMass * Transform.LossyScale;

    protected internal override void OnEnabled() => Engine.Physics.AddBody(this);

    protected internal override void OnDisabled() => Engine.Physics.RemoveBody(this);

    /// <summary>Velocities set while the body was out of the simulation; it starts with them.</summary>
    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ClearMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        Pending = default;
        HasPending = false;
        if (Body is null)
            return;
        Body.Velocity = default;
        Body.AngularVelocity = default;
    }

    private void Accumulate(Vector3 linear, Vector3 angular, ForceMode mode)
    {
        if (_isKinematic)
            return;
        RequireFinite(linear + angular, "force");
        switch (mode)
        {
            case ForceMode.Force:
                Pending.Acceleration += linear / _mass;
                Pending.Torque += angular;
                break;
            case ForceMode.Impulse:
                Pending.VelocityChange += linear / _mass;
                Pending.AngularImpulse += angular;
                break;
            case ForceMode.Acceleration:
                Pending.Acceleration += linear;
                Pending.AngularAcceleration += angular;
                break;
            case ForceMode.VelocityChange:
                Pending.VelocityChange += linear;
                Pending.AngularVelocityChange += angular;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }

        HasPending = true;
    }

    /// <summary>A non-finite value would poison the body's state for good; refuse it before it gets in.</summary>
    private void RequireFinite(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X + value.Y + value.Z))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The {what} given to the rigid body of '{SceneObject?.Name}' is not a finite number.");
    }

    private float CheckDamping(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Damping of '{SceneObject?.Name}' must be zero or a positive number per second.");
        return value;
    }
}
