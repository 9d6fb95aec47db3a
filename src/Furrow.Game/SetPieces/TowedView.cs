using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Vehicles;
using Furrow.Vehicles.Cameras;

namespace Furrow.Game.SetPieces;

/// <summary>
/// Tells the vehicle package that its object is towed behind the player's vehicle while its <see cref="Joint"/> is
/// coupled, so the <see cref="DrivingCamera"/> draws back over the pair instead of sitting over the towed vehicle's
/// cab. Place it after the component that couples the joint (<see cref="ConnectToChain"/>) on the same object.
/// </summary>
public sealed class TowedView : Behaviour
{
    protected override void OnStart()
    {
        if (GetComponent<Joint>()?.ConnectedBody is not null)
            DrivingState.Of(Engine).Towed = SceneObject;
    }

    protected override void OnDisabled() => Forget();

    protected override void OnDestroyed() => Forget();

    private void Forget()
    {
        var state = DrivingState.Of(Engine);
        if (ReferenceEquals(state.Towed, SceneObject))
            state.Towed = null;
    }
}
