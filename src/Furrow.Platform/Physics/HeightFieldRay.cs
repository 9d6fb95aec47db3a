/*
 * Finds where a ray first meets a terrain's surface. Cast turns the ray into the terrain's local
 * space, has Slab cut it to the stretch above the grid, then walks the crossed cells from near to
 * far. Cell builds a cell's two triangles from Grid's vertices, and Triangle shortens a shared
 * distance on each hit. The first cell with a hit ends the walk, so the near-to-far order is what
 * makes the result the closest one.
 */
using System.Numerics;
using Furrow.Platform.Rendering;

namespace Furrow.Platform.Physics;

/// <summary>
/// Ray casts straight against a terrain's height field, cell by cell along the ray, on the same triangles as
/// its collider. A triangle mesh ray cast misses rays through shared edges and vertices; this does not.
/// </summary>
internal static class HeightFieldRay
{
    /// <summary>
    /// Slack in two units: a fraction of a triangle's edges in Triangle, and a length along the ray
    /// in Cast.
    /// </summary>
    private const float Epsilon = 1e-5f;

    /// <param name="direction">Normalized, world space.</param>
    public static bool Cast(Terrain terrain, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // Use the outputs only when the result is true: after a miss, Cell leaves its search limit
        // in distance.
        distance = 0f;
        normal = default;
        var t = terrain.Transform;
        // Only position and rotation are undone, which keeps lengths, so a distance along the
        // local ray is also the world distance.
        var inverse = Quaternion.Conjugate(t.Rotation);
        var o = Vector3.Transform(origin - t.Position, inverse);
        var d = Vector3.Transform(direction, inverse);
        var halfX = terrain.SizeX * 0.5f;
        var halfZ = terrain.SizeZ * 0.5f;

        // Clip the ray to the terrain's columns.
        var enter = 0f;
        var exit = maxDistance;
        if (!Slab(o.X, d.X, -halfX, halfX, ref enter, ref exit) || !Slab(o.Z, d.Z, -halfZ, halfZ, ref enter, ref exit))
            return false;

        var res = terrain.Resolution;
        var cellX = terrain.CellSizeX;
        var cellZ = terrain.CellSizeZ;
        var grid = new Grid(terrain.Heights, terrain.VerticesPerSide, cellX, cellZ, halfX, halfZ);
        var p = o + (d * enter);
        // The clamp keeps an entry on the far edge inside the grid: with res 5, cellX 2 and halfX
        // 5, p.X = 5 gives 5, which becomes 4.
        var ix = Math.Clamp((int)MathF.Floor((p.X + halfX) / cellX), 0, res - 1);
        var iz = Math.Clamp((int)MathF.Floor((p.Z + halfZ) / cellZ), 0, res - 1);
        var stepX = d.X > 0f ? 1 : -1;
        var stepZ = d.Z > 0f ? 1 : -1;
        // Ray distance, measured from o rather than p, to the next column border. With cellX 2,
        // halfX 5, o.X -4 and d.X 0.5, ix is 0 and the border at -3 lies at 2; later ones follow
        // every 4 (deltaX). Infinity keeps a parallel ray from stepping on this axis.
        var nextX = MathF.Abs(d.X) < 1e-12f ? float.PositiveInfinity : ((((ix + (stepX > 0 ? 1 : 0)) * cellX) - halfX - o.X) / d.X);
        var nextZ = MathF.Abs(d.Z) < 1e-12f ? float.PositiveInfinity : ((((iz + (stepZ > 0 ? 1 : 0)) * cellZ) - halfZ - o.Z) / d.Z);
        var deltaX = MathF.Abs(d.X) < 1e-12f ? float.PositiveInfinity : cellX / MathF.Abs(d.X);
        var deltaZ = MathF.Abs(d.Z) < 1e-12f ? float.PositiveInfinity : cellZ / MathF.Abs(d.Z);

        // Each axis steps in one direction only, so a walk leaves the grid before this bound.
        for (var guard = 0; guard <= 2 * (res + 1); guard++)
        {
            if (Cell(grid, ix, iz, o, d, exit, out distance, out var localNormal))
            {
                // Turned to face the ray's origin, so a hit from below gets a downward normal.
                normal = Vector3.Transform(Vector3.Dot(localNormal, d) > 0f ? -localNormal : localNormal, t.Rotation);
                return distance >= enter - Epsilon;
            }

            if (nextX < nextZ)
            {
                if (nextX > exit)
                    return false;
                ix += stepX;
                nextX += deltaX;
            }
            else
            {
                if (nextZ > exit)
                    return false;
                iz += stepZ;
                nextZ += deltaZ;
            }

            if (ix < 0 || iz < 0 || ix >= res || iz >= res)
                return false;
        }

        return false;
    }

    /// <summary>The terrain's vertices, read straight from its height array.</summary>
    private readonly ref struct Grid(ReadOnlySpan<float> heights, int perSide, float cellX, float cellZ, float halfX, float halfZ)
    {
        private readonly ReadOnlySpan<float> _heights = heights;

        /// <summary>
        /// Heights lie row by row along X: with perSide 6, vertex (2, 3) is at index 20.
        /// </summary>
        public Vector3 Vertex(int ix, int iz) => new((ix * cellX) - halfX, _heights[(iz * perSide) + ix], (iz * cellZ) - halfZ);
    }

    private static bool Slab(float origin, float dir, float min, float max, ref float enter, ref float exit)
    {
        // A parallel ray never crosses the borders, so it is either between them all along or
        // misses; this also avoids dividing by almost zero.
        if (MathF.Abs(dir) < 1e-12f)
            return origin >= min && origin <= max;
        var a = (min - origin) / dir;
        var b = (max - origin) / dir;
        if (a > b)
            (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        exit = MathF.Min(exit, b);
        return enter <= exit;
    }

    private static bool Cell(in Grid g, int ix, int iz, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        var v00 = g.Vertex(ix, iz);
        var v10 = g.Vertex(ix + 1, iz);
        var v01 = g.Vertex(ix, iz + 1);
        var v11 = g.Vertex(ix + 1, iz + 1);
        distance = maxDistance;
        normal = default;
        var found = false;
        // Both triangles share the v00-v11 diagonal and are wound so that their normals point up.
        if (Triangle(v00, v01, v11, o, d, ref distance, ref normal))
            found = true;
        if (Triangle(v00, v11, v10, o, d, ref distance, ref normal))
            found = true;
        return found;
    }

    /// <summary>Two-sided ray/triangle test (Möller–Trumbore) with a small tolerance so edges and vertices count.</summary>
    private static bool Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 o, Vector3 d, ref float distance, ref Vector3 normal)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
            return false;
        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < -Epsilon || u > 1f + Epsilon)
            return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < -Epsilon || u + v > 1f + Epsilon)
            return false;
        var t = Vector3.Dot(e2, q) * inv;
        // Drops hits behind the origin or beyond the nearest so far.
        if (t < 0f || t > distance)
            return false;
        distance = t;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        return true;
    }
}
