/*
 * Computes the height of each terrain vertex from the terrain's settings. Generate walks the grid,
 * Noise sums octaves of ValueNoise over hashed lattice points, and Flatten then pulls the result
 * towards the levelled areas. Nothing is kept between calls, so the outcome depends on the
 * settings alone. Generate must not read Terrain.Heights, which calls it.
 */
namespace Furrow.Platform.Rendering;

/// <summary>
/// Generates terrain heights: a few octaves of value noise from an integer hash (no platform random generator,
/// so every machine and run gets the same hills), then the flat areas.
/// </summary>
internal static class TerrainHeights
{
    private const int Octaves = 4;

    public static float[] Generate(Terrain terrain)
    {
        var n = terrain.VerticesPerSide;
        var heights = new float[n * n];
        var halfX = terrain.SizeX * 0.5f;
        var halfZ = terrain.SizeZ * 0.5f;
        for (var iz = 0; iz < n; iz++)
        {
            for (var ix = 0; ix < n; ix++)
            {
                var x = (ix * terrain.CellSizeX) - halfX;
                var z = (iz * terrain.CellSizeZ) - halfZ;
                var h = Noise(x / terrain.FeatureSize, z / terrain.FeatureSize, terrain.Seed) * terrain.HeightScale;
                // Row by row with X running fastest, the layout Terrain.Heights promises.
                heights[(iz * n) + ix] = Flatten(terrain.FlatAreas, x, z, h);
            }
        }

        return heights;
    }

    private static float Flatten(List<TerrainFlatArea> areas, float x, float z, float h)
    {
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            var dx = x - a.Center.X;
            var dz = z - a.Center.Y;
            var d = MathF.Sqrt((dx * dx) + (dz * dz));
            // Weight is 1 inside the radius and falls to 0 across the blend ring: radius 10, blend
            // 5 and distance 12.5 give 0.5. Without a ring the edge is a step, which also avoids
            // dividing by zero.
            var w = d <= a.Radius ? 1f : a.Blend <= 0f ? 0f : 1f - SmoothStep(Math.Clamp((d - a.Radius) / a.Blend, 0f, 1f));
            // Works on the height left by earlier areas, so the later one wins where level parts
            // overlap.
            h += (a.Height - h) * w;
        }

        return h;
    }

    /// <summary>Fractal value noise in 0..1.</summary>
    private static float Noise(float x, float z, int seed)
    {
        float sum = 0f, amplitude = 1f, total = 0f, frequency = 1f;
        for (var o = 0; o < Octaves; o++)
        {
            sum += amplitude * ValueNoise(x * frequency, z * frequency, seed + (o * 1013));
            total += amplitude;
            amplitude *= 0.5f;
            frequency *= 2f;
        }

        // The amplitudes 1, 0.5, 0.25 and 0.125 add up to 1.875; dividing by that keeps the result
        // in 0..1.
        return sum / total;
    }

    private static float ValueNoise(float x, float z, int seed)
    {
        // Floor rather than a plain cast, which rounds towards zero: -0.25 must fall in cell -1
        // with fraction 0.75.
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = SmoothStep(x - x0);
        var fz = SmoothStep(z - z0);
        var a = Hash(x0, z0, seed);
        var b = Hash(x0 + 1, z0, seed);
        var c = Hash(x0, z0 + 1, seed);
        var d = Hash(x0 + 1, z0 + 1, seed);
        var top = a + ((b - a) * fx);
        var bottom = c + ((d - c) * fx);
        return top + ((bottom - top) * fz);
    }

    /// <summary>A lattice value in 0..1 from an integer mix of the coordinates and the seed.</summary>
    private static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (z * 668265263) + (seed * 1274126177));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, as many as a float holds exactly.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static float SmoothStep(float t) => t * t * (3f - (2f * t));
}
