using System.Numerics;

namespace Furrow.Game.SetPieces;

/// <summary>Rotations that turn an object's forward (+Z) along a direction, its up kept toward a given up.</summary>
internal static class LookRotation
{
    private const float Parallel = 1e-12f;

    /// <summary>
    /// The rotation whose forward is <paramref name="direction"/> and whose up lies toward <paramref name="up"/>;
    /// the identity for a zero direction. Looking straight along <paramref name="up"/> keeps the world X axis as
    /// the object's local X, since no up can be kept then.
    /// </summary>
    public static Quaternion Along(Vector3 direction, Vector3 up)
    {
        if (direction.LengthSquared() == 0f)
            return Quaternion.Identity;
        var z = Vector3.Normalize(direction);
        var x = Vector3.Cross(up, z);
        x = x.LengthSquared() < Parallel ? Vector3.UnitX : Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
