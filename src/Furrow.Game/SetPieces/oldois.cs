using System.Numerics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>
/// Holds its object at a hold point: whatever moved it (a bump, another component) it is put back in the next
/// frame's step. Only the position is held; the rotation is left alone.
/// </summary>
public sealed class oldois : Behaviour
{
    public Vector3 oldPosition;

    public Transform? carTransform;

    // 0.00001 squared in single precision: a drift smaller than that is not worth correcting.
    private const float Tolerance = 9.99999944e-11f;

    protected override void OnStart()
    {
        carTransform = Transform;
        oldPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (Vector3.DistanceSquared(Transform.Position, oldPosition) >= Tolerance)
            ReturnToOldPosition();
    }

    /// <summary>Gives the object a new hold point, in world coordinates; it moves there in the next frame.</summary>
    public void SetNewOldPosition(Vector3 newPosition) => oldPosition = newPosition;

    private void ReturnToOldPosition() => Transform.Position = oldPosition;
}
