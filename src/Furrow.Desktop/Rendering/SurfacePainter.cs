/*
 * Turns a texture kind into raw RGBA bytes using arithmetic alone, with no files read and no state
 * kept, so the same input gives the same pixels. Paint walks the pixels row by row, asks Shade for
 * a colour in floats and converts it with ToByte. Shade builds its patterns from stripes, pixel
 * grids and Noise, which blends Hash values taken at the corners of a wrapping lattice.
 * PaintSoftDot is a separate path that needs only distance and Smooth.
 */
using Furrow.Platform.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Paints the generated surface textures as RGBA pixels. Every pattern tiles seamlessly (the noise lattice
/// wraps at the texture's edge) so that a texture scale can repeat it across large meshes.
/// </summary>
internal static class SurfacePainter
{
    /// <summary>
    /// Keep this a multiple of 64: window panes repeat every 64 pixels, and the smaller motifs and
    /// noise cells divide that, so opposite edges still meet.
    /// </summary>
    public const int Size = 128;

    /// <summary>RGBA bytes of a <see cref="Size"/> x <see cref="Size"/> texture; null for <see cref="SurfaceTexture.None"/>.</summary>
    public static byte[]? Paint(SurfaceTexture texture)
    {
        if (texture == SurfaceTexture.None)
            return null;
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var (r, g, b) = Shade(texture, x, y);
                var i = ((y * Size) + x) * 4;
                pixels[i] = ToByte(r);
                pixels[i + 1] = ToByte(g);
                pixels[i + 2] = ToByte(b);
                pixels[i + 3] = 255;
            }
        }

        return pixels;
    }

    public const int DotSize = 32;

    /// <summary>RGBA bytes of a white dot whose alpha falls off smoothly to zero at its rim.</summary>
    public static byte[] PaintSoftDot()
    {
        var pixels = new byte[DotSize * DotSize * 4];
        var centre = (DotSize - 1) / 2f;
        for (var y = 0; y < DotSize; y++)
        {
            for (var x = 0; x < DotSize; x++)
            {
                // The centre is 15.5, between pixels, so the dot is symmetric. A corner pixel has
                // d of about 1.41; unless 1 - d is clamped to 0, Smooth would turn -0.41 into
                // about 0.66 and light the corners.
                var d = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / centre;
                var i = ((y * DotSize) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = ToByte(Smooth(Math.Clamp(1f - d, 0f, 1f)));
            }
        }

        return pixels;
    }

    private static (float R, float G, float B) Shade(SurfaceTexture texture, int x, int y)
    {
        var u = x / (float)Size;
        var v = y / (float)Size;
        var fine = Noise(x, y, 4, 1);
        var coarse = Noise(x, y, 32, 2);
        switch (texture)
        {
            case SurfaceTexture.Checker:
                return ((x / 16) + (y / 16)) % 2 == 0 ? (0.92f, 0.92f, 0.92f) : (0.55f, 0.55f, 0.55f);
            case SurfaceTexture.Grass:
            {
                var k = 0.75f + (0.25f * coarse) + (0.2f * (fine - 0.5f));
                return (0.32f * k, 0.62f * k, 0.22f * k);
            }

            case SurfaceTexture.Soil:
            {
                var k = 0.8f + (0.2f * coarse) + (0.25f * (fine - 0.5f));
                return (0.45f * k, 0.31f * k, 0.2f * k);
            }

            case SurfaceTexture.Furrows:
            {
                // Eight whole sine periods fit the height, so the last row leads back into the
                // first.
                var ridge = 0.5f + (0.5f * MathF.Sin(v * MathF.Tau * 8f));
                var k = 0.6f + (0.35f * ridge) + (0.15f * (fine - 0.5f));
                return (0.42f * k, 0.28f * k, 0.17f * k);
            }

            case SurfaceTexture.Crop:
            {
                var row = 0.5f + (0.5f * MathF.Sin(u * MathF.Tau * 8f));
                // Noise is scaled by row, so the troughs stay an even 0.65 and only the crests
                // look leafy.
                var k = 0.65f + (0.35f * row * fine);
                return (0.55f * k, 0.7f * k, 0.2f * k);
            }

            case SurfaceTexture.Wood:
            {
                var plank = (int)(v * 4f);
                // A plank is 32 pixel rows; fractions 0 and 1/32 fall below 0.04, so its first two
                // rows form the dark seam.
                var seam = (v * 4f) - plank < 0.04f ? 0.55f : 1f;
                // Adding plank shifts the wave by one radian per board, so the grain does not run
                // on across seams.
                var grain = 0.85f + (0.15f * MathF.Sin((u * MathF.Tau * 3f) + (coarse * 6f) + plank));
                var k = seam * grain * (0.9f + (0.1f * fine));
                return (0.6f * k, 0.42f * k, 0.25f * k);
            }

            case SurfaceTexture.Brick:
            {
                var row = y / 16;
                // Odd courses move by half of a 32 pixel brick. The eight courses are an even
                // number, so the bond continues across the tile edge.
                var shift = row % 2 == 0 ? 0 : 16;
                var mortar = y % 16 < 2 || (x + shift) % 32 < 2;
                if (mortar)
                    return (0.78f, 0.76f, 0.72f);
                var k = 0.85f + (0.15f * fine);
                return (0.62f * k, 0.25f * k, 0.18f * k);
            }

            case SurfaceTexture.Gravel:
            {
                var k = 0.55f + (0.45f * Noise(x, y, 2, 3));
                return (0.6f * k, 0.58f * k, 0.55f * k);
            }

            case SurfaceTexture.Asphalt:
            {
                var k = 0.22f + (0.1f * fine) + (0.05f * coarse);
                return (k, k, k * 1.05f);
            }

            case SurfaceTexture.Hay:
            {
                // With y * 8 on 8 pixel cells each pixel row lands on its own lattice row,
                // unblended with its neighbours, while x still blends over 8 pixels: streaks along
                // x.
                var streak = Noise(x, y * 8, 8, 4);
                var k = 0.75f + (0.25f * streak);
                return (0.92f * k, 0.8f * k, 0.42f * k);
            }

            case SurfaceTexture.Metal:
            {
                // The reverse of hay: each column has its own lattice column, giving streaks along
                // y.
                var brushed = Noise(x * 16, y, 16, 5);
                var k = 0.78f + (0.14f * brushed);
                return (k, k, k * 1.03f);
            }

            case SurfaceTexture.Window:
            {
                var frame = x % 64 < 6 || y % 64 < 6;
                if (frame)
                    return (0.92f, 0.92f, 0.9f);
                var shine = 0.75f + (0.25f * (1f - v));
                return (0.45f * shine, 0.62f * shine, 0.8f * shine);
            }

            default:
                return (1f, 1f, 1f);
        }
    }

    /// <summary>Value noise 0..1 on a lattice of <paramref name="cell"/> pixels that wraps at the texture edge.</summary>
    private static float Noise(int x, int y, int cell, int seed)
    {
        // The wrap works only if cell divides Size: for cell 32 there are 4 cells, and corner 4
        // hashes as corner 0.
        var cells = Math.Max(1, Size / cell);
        var fx = x / (float)cell;
        var fy = y / (float)cell;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = Smooth(fx - x0);
        var ty = Smooth(fy - y0);
        var a = Hash(x0, y0, cells, seed);
        var b = Hash(x0 + 1, y0, cells, seed);
        var c = Hash(x0, y0 + 1, cells, seed);
        var d = Hash(x0 + 1, y0 + 1, cells, seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    private static float Hash(int x, int y, int period, int seed)
    {
        // The second modulo keeps negatives in range: -1 with period 4 gives 3.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        // These products overflow int and rely on wrapping; a checked context would throw.
        var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 2147483647));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>
    /// Clamping comes before the cast: 1.05 gives 267, stored as 255, where a bare cast would wrap
    /// to 11.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);
}
