using Furrow.Game.Flow;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>
/// Fits a level's implement (plough, loader, boom, load) onto the player's vehicle when the implement first
/// appears: its object moves under the vehicle's <see cref="mountPoint"/> child and keeps its local pose there,
/// so its trigger volumes become part of the vehicle's body. A level holds one implement for all four
/// vehicles, which is why it is fitted at run time rather than placed under a vehicle in the content.
/// </summary>
public sealed class MountOnVehicle : Behaviour
{
    /// <summary>Path of the mounting point below the vehicle's root ("ImplementMount", "FrontMount", "Cabin").</summary>
    public string mountPoint = "ImplementMount";

    protected override void OnStart()
    {
        var vehicle = GameManager._INSTGAMEMANGER.IsAlive() ? GameManager._INSTGAMEMANGER.ActiveVehicle : null;
        if (vehicle is null)
        {
            Engine.Log.Warning($"MountOnVehicle on '{SceneObject.Path}': no player vehicle to fit it to; it stays where it is");
            return;
        }

        var mount = mountPoint.Length == 0 ? vehicle.Transform : vehicle.Transform.Find(mountPoint);
        if (mount is null)
        {
            Engine.Log.Warning($"MountOnVehicle on '{SceneObject.Path}': vehicle '{vehicle.Path}' has no '{mountPoint}'; fitted to its root");
            mount = vehicle.Transform;
        }

        Transform.SetParent(mount);
    }
}
