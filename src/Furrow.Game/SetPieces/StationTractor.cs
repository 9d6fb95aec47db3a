using Furrow.Game.Flow;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>
/// Points the blade station's <see cref="Control.mytraktor"/> at the vehicle the player drives when the level
/// starts. A level holds one station for all four vehicles, so, like an implement (<see cref="MountOnVehicle"/>),
/// the station learns its tractor at run time; the content's reference stays when no vehicle is in play.
/// Place it beside the <see cref="Control"/>.
/// </summary>
public sealed class StationTractor : Behaviour
{
    protected override void OnStart()
    {
        var vehicle = GameManager._INSTGAMEMANGER.IsAlive() ? GameManager._INSTGAMEMANGER.ActiveVehicle : null;
        if (vehicle is not null && GetComponent<Control>() is { } station)
            station.mytraktor = vehicle;
    }
}
