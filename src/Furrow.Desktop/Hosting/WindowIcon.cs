using Furrow.Platform.Diagnostics;
using Raylib_cs;

namespace Furrow.Desktop.Hosting;

/// <summary>
/// Gives the window the game's icon from the PNGs in content/icons, several sizes so the window manager and
/// the task bar each pick a sharp one. macOS windows carry no icon of their own (the app bundle's shows in
/// the Dock), so nothing is set there.
/// </summary>
internal static class WindowIcon
{
    public static readonly int[] Sizes = [16, 32, 48, 64, 128];

    public static string PathFor(int size) => Path.Combine(ContentPaths.Root, "icons", $"furrow-{size}.png");

    public static unsafe void Apply(ILog log)
    {
        if (OperatingSystem.IsMacOS())
            return;
        var images = new Image[Sizes.Length];
        var count = 0;
        foreach (var size in Sizes)
        {
            var path = PathFor(size);
            if (!File.Exists(path))
            {
                log.Warning($"window icon {path} is missing");
                continue;
            }

            var image = Raylib.LoadImage(path);
            if (image.Data == null)
            {
                log.Warning($"window icon {path} could not be read");
                continue;
            }

            // The window system wants 8-bit RGBA whatever the file holds.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }

        if (count == 0)
            return;
        fixed (Image* first = images)
            Raylib.SetWindowIcons(first, count);
        for (var i = 0; i < count; i++)
            Raylib.UnloadImage(images[i]);
    }
}
