using Raylib_cs;

namespace Furrow.Desktop.Tests.Support;

/// <summary>What a saved screenshot holds: its size and how many distinct colours (a blank or flat picture has few).</summary>
internal static class ImageColours
{
    /// <summary>The picture's size and its distinct colours, in the whole picture or in the pixel rectangle given.</summary>
    public static unsafe (int Width, int Height, int Distinct) Read(string path, (int X, int Y, int Width, int Height)? region = null)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var (x0, y0, w, h) = region ?? (0, 0, image.Width, image.Height);
            var colours = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            for (var y = y0; y < Math.Min(image.Height, y0 + h); y++)
            {
                for (var x = x0; x < Math.Min(image.Width, x0 + w); x++)
                {
                    var c = colours[(y * image.Width) + x];
                    distinct.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }

            Raylib.UnloadImageColors(colours);
            return (image.Width, image.Height, distinct.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
