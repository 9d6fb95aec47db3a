using Furrow.Game.Flow;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>
/// Hitches a level's trailer to the player's vehicle when the trailer first appears, in every mode: the
/// <see cref="Joint"/> on its object is linked to the vehicle's rigid body, so the trailer is towed by its
/// drawbar. (The AI truck's chain is <see cref="ConnectToChain"/>'s, in the third mode only.) Place it after
/// <see cref="PlaceBehindVehicle"/> on the same object, so the drawbar meets the hitch before they are linked.
/// </summary>
public sealed class HitchToVehicle : Behaviour
{
    protected override void OnStart()
    {
        var vehicle = GameManager._INSTGAMEMANGER.IsAlive() ? GameManager._INSTGAMEMANGER.ActiveVehicle : null;
        var body = vehicle?.GetComponent<RigidBody>();
        var joint = SceneObject.GetComponent<Joint>();
        if (body is null || joint is null)
        {
            Engine.Log.Warning($"HitchToVehicle on '{SceneObject.Path}': {(joint is null ? "no joint on the trailer" : "no player vehicle with a rigid body")} to hitch; the trailer stays loose");
            return;
        }

        joint.ConnectedBody = body;
    }
}
