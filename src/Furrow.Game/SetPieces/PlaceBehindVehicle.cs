using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>
/// Puts the AI truck in line behind the player's vehicle when it starts, before the chain is hooked on, so that
/// every level gets the truck behind its starting point without a pose of its own per level. The truck starts
/// before the gameplay controller has placed the vehicle (the controller switches it on while it is created),
/// so the place is taken from the level's starting point, where the vehicle is about to stand.
/// Place it before <see cref="ConnectToChain"/> on the same object.
/// </summary>
public sealed class PlaceBehindVehicle : Behaviour
{
    /// <summary>Distance from the vehicle's origin back to this object's origin, metres.</summary>
    public float distance = 9f;

    /// <summary>Height above the vehicle's origin, metres (lets the wheels settle instead of starting in the ground).</summary>
    public float lift = 0.2f;

    protected override void OnStart()
    {
        var start = StartingPoint();
        if (start is null)
        {
            Engine.Log.Warning($"PlaceBehindVehicle on '{SceneObject.Path}': the level has no object tagged {GameManager.StartingPointTag} to line up behind");
            return;
        }

        var heading = start.Forward with { Y = 0f };
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        var yaw = MathF.Atan2(heading.X, heading.Z);
        Transform.SetPositionAndRotation(
            start.Position - (heading * distance) + (Vector3.UnitY * lift),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    private static Transform? StartingPoint()
    {
        var game = GameManager._INSTGAMEMANGER;
        if (!game.IsAlive() || game.LEVELS_NO < 0 || game.LEVELS_NO >= game.LEVLES_ALL.Count || game.LEVLES_ALL[game.LEVELS_NO] is not { } level)
            return null;
        return Find(level.Transform);
    }

    /// <summary>The first object tagged as the starting point below the level, switched on or not.</summary>
    private static Transform? Find(Transform t)
    {
        if (t.SceneObject.Tag == GameManager.StartingPointTag)
            return t;
        foreach (var child in t.Children)
        {
            if (Find(child) is { } found)
                return found;
        }

        return null;
    }
}
