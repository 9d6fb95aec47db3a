using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Game.SetPieces;

/// <summary>
/// The chained truck's overrun brake, as a towed vehicle has: while the chain hangs slack and the truck runs up on
/// the vehicle towing it, the truck brakes, harder the faster the chain's ends close. A chain cannot push, and the
/// truck rolls almost freely, so without it the truck ran into the tractor's back whenever the tractor braked or a
/// station or a goal stopped it dead. A taut chain is towing: the brake stays off. Sits beside the
/// <see cref="Joint"/> and the <see cref="VehicleController"/> on the truck.
/// </summary>
public sealed class OverrunBrake : Behaviour
{
    /// <summary>Closing speed of the chain's ends at which the brake is full on, m/s.</summary>
    public float fullBrakeSpeed = 1f;

    /// <summary>How much shorter than its longest the chain must hang before the brake acts, metres.</summary>
    public float slack = 0.2f;

    /// <summary>Below this the truck is not rolling on (its own parking hold keeps it), m/s.</summary>
    private const float RollingSpeed = 0.5f;

    private Joint? _chain;
    private VehicleController? _truck;
    private float _lastDistance = float.NaN;
    private bool _braking;

    protected override void OnStart()
    {
        _chain = GetComponent<Joint>();
        _truck = GetComponent<VehicleController>();
    }

    protected override void OnFrame()
    {
        var dt = Engine.Time.DeltaTime;
        if (_chain is null || _truck is null || dt <= 0f)
            return;
        if (!_chain.IsLinked)
        {
            _lastDistance = float.NaN;
            Release();
            return;
        }

        var distance = _chain.CurrentDistance;
        var closing = float.IsNaN(_lastDistance) ? 0f : (_lastDistance - distance) / dt;
        _lastDistance = distance;
        if (closing > 0f && distance < _chain.MaximumDistance - slack && _truck.ForwardSpeed > RollingSpeed)
        {
            _truck.Drive(new DrivingInput { Brake = Math.Clamp(closing / fullBrakeSpeed, 0f, 1f) });
            _braking = true;
        }
        else
        {
            Release();
        }
    }

    private void Release()
    {
        if (!_braking)
            return;
        _truck!.ReleaseScriptedInput();
        _braking = false;
    }
}
