/*
 * Works once at start: if the selected mode is 3, it takes the joint on its own object and makes
 * the rigid body of the game manager's active vehicle the connected body. A missing vehicle or
 * joint logs a warning and leaves things unchanged.
 */
using Furrow.Game.Flow;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>Chains the AI truck to the player's vehicle once, when the truck first appears in the third mode.</summary>
public sealed class ConnectToChain : Behaviour
{
    private const int ChainedMode = 3;

    protected override void OnStart()
    {
        if (GameManager.SelectedMode != ChainedMode)
            return;
        // A missing or destroyed manager gives the same null as one without an active vehicle.
        var vehicle = GameManager._INSTGAMEMANGER.IsAlive() ? GameManager._INSTGAMEMANGER.ActiveVehicle : null;
        if (vehicle is null)
        {
            Engine.Log.Warning("ConnectToChain: the player's vehicle or the AI truck has no rigid body to chain");
            return;
        }

        var joint = SceneObject.GetComponent<Joint>();
        if (joint is null)
        {
            Engine.Log.Warning("ConnectToChain: no joint found on the AI truck (_aiTruck)");
            return;
        }

        joint.ConnectedBody = vehicle.GetComponent<RigidBody>();
        Engine.Log.Info("connectedBody" + joint.ConnectedBody?.ToString());
    }
}
