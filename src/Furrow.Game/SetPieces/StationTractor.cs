using Furrow.Game.Flow;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>
/// Points the blade station's <see cref="Control.mytraktor"/> at the vehicle the player drives when the level
/// starts. A level holds one station for all four vehicles, so, like an implement (<see cref="MountOnVehicle"/>),
/// the station learns its tractor at run time; the content's reference stays when no vehicle is in play.
/// While the station has the tractor hidden for its cut-scene, the AI truck chained behind it is held where it
/// stands: with the tractor away the chain is slack and nothing else would stop the truck rolling on into the
/// place the tractor comes back to. When the tractor comes back at the station's pose, the truck is lined up
/// behind it there (<see cref="PlaceBehindVehicle.LineUpBehind"/>) before it is let go, so the chain is hooked on
/// again at its starting length instead of snatching the tractor back towards where the truck was held.
/// </summary>
public sealed class StationTractor : Behaviour
{
    /// <summary>The station; this component sits on an object of its own, which the station's cut-scene leaves on.</summary>
    public Control? station;

    private RigidBody? _heldTruck;

    protected override void OnStart()
    {
        var vehicle = GameManager._INSTGAMEMANGER.IsAlive() ? GameManager._INSTGAMEMANGER.ActiveVehicle : null;
        if (vehicle is not null && station is not null)
            station.mytraktor = vehicle;
    }

    // Late in the frame: the cut-scene's steps (timed sequences) have run and the next physics step has not, so
    // the truck is held and lined up before the simulation sees the tractor gone or back.
    protected override void OnLateFrame()
    {
        var game = GameManager._INSTGAMEMANGER;
        if (!game.IsAlive() || game.ActiveVehicle is not { } vehicle)
            return;
        if (!vehicle.ActiveSelf && _heldTruck is null && game._aiTruck is { ActiveInHierarchy: true } truck
            && truck.GetComponent<RigidBody>() is { IsKinematic: false } body)
        {
            body.IsKinematic = true;
            _heldTruck = body;
        }
        else if (vehicle.ActiveSelf && _heldTruck is not null)
        {
            _heldTruck.GetComponent<PlaceBehindVehicle>()?.LineUpBehind(vehicle.Transform);
            _heldTruck.IsKinematic = false;
            _heldTruck = null;
        }
    }
}
