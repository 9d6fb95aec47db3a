using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Vehicles.Driving;

/// <summary>
/// One wheel of a <see cref="VehicleController"/>, on a child object of the vehicle. The object's local
/// position as the content places it is the wheel's centre at mid suspension travel; its children are the
/// tyre and hub meshes, which the controller spins about the local X axis (the axle), steers about the local
/// Y axis and moves up and down with the suspension.
/// </summary>
public sealed class VehicleWheel : Component
{
    private Vector3 _restPosition;
    private bool _restKnown;

    /// <summary>Tyre radius in metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Turns with the steering (front wheels).</summary>
    public bool Steered { get; set; }

    /// <summary>
    /// Swivels freely, as the front wheels of a vehicle on a tow bar: the tyre takes no side force and turns to roll the
    /// way it moves (shown up to the vehicle's steering lock). For towed vehicles; a driven vehicle steers instead.
    /// </summary>
    public bool Castor { get; set; }

    /// <summary>Takes the engine's drive.</summary>
    public bool Driven { get; set; } = true;

    /// <summary>Locked by the hand brake.</summary>
    public bool HandBraked { get; set; }

    /// <summary>Whether the tyre touched the ground in the last physics step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Spring compression in metres from full extension, as of the last physics step.</summary>
    public float Compression { get; internal set; }

    /// <summary>Roll of the tyre about its axle, radians.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Roll rate about the axle, radians per second (positive rolling forwards).</summary>
    public float SpinRate { get; internal set; }

    /// <summary>Load the suspension carries, kN, as of the last physics step.</summary>
    public float Load { get; internal set; }

    /// <summary>Where the tyre touched the ground and what it touched, as of the last physics step (null when airborne).</summary>
    public Vector3 ContactPoint { get; internal set; }

    public Collider? ContactCollider { get; internal set; }

    /// <summary>How fast the tyre slides over the ground, m/s: sideways past its grip, or along when locked.</summary>
    public float SlipSpeed { get; internal set; }

    /// <summary>Angle a <see cref="Castor"/> wheel has swivelled to, degrees (positive right), as of the last physics step.</summary>
    public float SwivelAngle { get; internal set; }

    /// <summary>How far the tyre has rolled since the parking hold took it, metres; the hold pulls it back.</summary>
    internal float HoldCreep { get; set; }

    /// <summary>The content's local position: the wheel centre at mid travel, in the vehicle's space.</summary>
    public Vector3 RestPosition
    {
        get
        {
            if (!_restKnown)
                RememberRest();
            return _restPosition;
        }
    }

    protected override void OnCreate() => RememberRest();

    private void RememberRest()
    {
        _restPosition = Transform.LocalPosition;
        _restKnown = true;
    }
}
