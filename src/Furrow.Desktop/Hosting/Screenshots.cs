using System.Globalization;
using Raylib_cs;

namespace Furrow.Desktop.Hosting;

/// <summary>Reads the frame being drawn back from the GPU and writes it as a PNG.</summary>
internal static class Screenshots
{
    /// <summary>Call before EndDrawing, once everything that belongs in the picture is drawn.</summary>
    public static void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

        // raylib's TakeScreenshot drops the folder part of a path; read the screen and export instead.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
                throw new IOException($"cannot write the screenshot {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A fresh name in <paramref name="directory"/> for the F12 key.</summary>
    public static string NextPath(string directory, DateTime now) =>
        Path.Combine(directory, "furrow-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
}
