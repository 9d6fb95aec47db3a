using System.Numerics;

namespace Furrow.Game.Tests.Content;

/// <summary>Points of the shipped farm, given as in its layout: metres east and north of the farm's centre, on its ground.</summary>
internal static class Farm
{
    private const float GroundY = 243.3f;
    private const float CentreZ = 830f;

    public static Vector3 At(float x, float z, float up = 0.4f) => new(x, GroundY + up, CentreZ + z);

    /// <summary>The farm point under a world position.</summary>
    public static Vector2 Of(Vector3 world) => new(world.X, world.Z - CentreZ);
}
