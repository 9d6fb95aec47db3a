using Raylib_cs;

namespace Furrow.Desktop.Tests.Support;

/// <summary>What a saved screenshot holds: its size and how many distinct colours (a blank or flat picture has few).</summary>
internal static class ImageColours
{
    public static unsafe (int Width, int Height, int Distinct) Read(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            for (var i = 0; i < image.Width * image.Height; i++)
            {
                var c = colours[i];
                distinct.Add((c.R << 16) | (c.G << 8) | c.B);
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
