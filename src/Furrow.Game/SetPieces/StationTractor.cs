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
/// place the tractor comes back to.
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

    protected override void OnFrame()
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
            _heldTruck.IsKinematic = false;
            _heldTruck = null;
        }
    }
}
