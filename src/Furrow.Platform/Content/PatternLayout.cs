using System.Numerics;

namespace Furrow.Platform.Content;

/// <summary>Where one copy of a pattern goes: its running number, its grid place, and its offset from the template's position.</summary>
internal readonly record struct PatternPlace(int Ordinal, int Row, int Column, Vector3 Offset);

/// <summary>The places of a pattern's copies: a row, a grid, a polyline or a list of points. Pure arithmetic.</summary>
internal static class PatternLayout
{
    public static List<PatternPlace> Row(int count, Vector3 step)
    {
        var places = new List<PatternPlace>(count);
        for (var i = 0; i < count; i++)
            places.Add(new PatternPlace(i, 0, i, step * i));
        return places;
    }

    /// <summary>Rows outer, columns inner: copy (r, c) is at r·rowStep + c·columnStep.</summary>
    public static List<PatternPlace> Grid(int rows, int columns, Vector3 rowStep, Vector3 columnStep)
    {
        var places = new List<PatternPlace>(rows * columns);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
                places.Add(new PatternPlace(places.Count, r, c, (rowStep * r) + (columnStep * c)));
        }

        return places;
    }

    /// <summary>
    /// <paramref name="count"/> copies along the polyline, each in the middle of its equal share of the length (a
    /// fence of n sections filling the run); with a spacing instead, the count is the length over it, rounded.
    /// </summary>
    public static List<PatternPlace> Polyline(IReadOnlyList<Vector3> points, int? count, double? spacing)
    {
        var lengths = new double[points.Count - 1];
        var total = 0.0;
        for (var i = 0; i < lengths.Length; i++)
        {
            lengths[i] = Vector3.Distance(points[i], points[i + 1]);
            total += lengths[i];
        }

        var n = count ?? Math.Max(1, (int)Math.Round(total / spacing!.Value, MidpointRounding.ToEven));
        var places = new List<PatternPlace>(n);
        var segment = 0;
        var start = 0.0;
        for (var k = 0; k < n; k++)
        {
            var along = (k + 0.5) * total / n;
            while (segment < lengths.Length - 1 && along > start + lengths[segment])
            {
                start += lengths[segment];
                segment++;
            }

            var t = lengths[segment] > 0 ? (along - start) / lengths[segment] : 0;
            var a = points[segment];
            var b = points[segment + 1];
            var at = new Vector3(
                (float)(a.X + ((b.X - (double)a.X) * t)),
                (float)(a.Y + ((b.Y - (double)a.Y) * t)),
                (float)(a.Z + ((b.Z - (double)a.Z) * t)));
            places.Add(new PatternPlace(k, 0, k, at));
        }

        return places;
    }

    public static List<PatternPlace> At(IReadOnlyList<Vector3> points)
    {
        var places = new List<PatternPlace>(points.Count);
        for (var i = 0; i < points.Count; i++)
            places.Add(new PatternPlace(i, 0, i, points[i]));
        return places;
    }

    /// <summary>Rounds each coordinate to a multiple of <paramref name="snap"/> metres.</summary>
    public static Vector3 Snap(Vector3 v, double snap) =>
        new((float)(Math.Round(v.X / snap) * snap), (float)(Math.Round(v.Y / snap) * snap), (float)(Math.Round(v.Z / snap) * snap));

    /// <summary>
    /// A number in [-1, 1) that depends only on the seed, the copy and the channel, so adding a copy or a jitter
    /// channel leaves the other copies where they were (SplitMix64; the same on every machine and runtime).
    /// </summary>
    public static float Jitter(int seed, int ordinal, int channel)
    {
        var x = unchecked(((ulong)(uint)seed << 32) ^ ((ulong)(uint)ordinal * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)channel << 56));
        x = unchecked(x + 0x9E3779B97F4A7C15UL);
        x = unchecked((x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL);
        x = unchecked((x ^ (x >> 27)) * 0x94D049BB133111EBUL);
        x ^= x >> 31;
        return (float)(((x >> 11) * (1.0 / (1UL << 53)) * 2.0) - 1.0);
    }
}
