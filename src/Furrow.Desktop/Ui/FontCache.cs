using Raylib_cs;

namespace Furrow.Desktop.Ui;

/// <summary>
/// The UI font (DejaVu Sans, content/fonts) rasterised once per pixel size, with Latin-1, Latin
/// Extended-A and a few symbols. Sizes are rounded to whole pixels so a handful of atlases serve every text.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Font> _fonts = [];
    private readonly string _path;

    public FontCache(string path)
    {
        _path = path;
        IsAvailable = File.Exists(path);
    }

    /// <summary>False when the font file is missing; raylib's built-in font is used instead.</summary>
    public bool IsAvailable { get; }

    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 6, 256);

    public Font Get(int pixelSize)
    {
        if (_fonts.TryGetValue(pixelSize, out var font))
            return font;
        if (IsAvailable)
        {
            font = Raylib.LoadFontEx(_path, pixelSize, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            font = Raylib.GetFontDefault();
        }

        _fonts[pixelSize] = font;
        return font;
    }

    public void Dispose()
    {
        if (IsAvailable)
        {
            foreach (var font in _fonts.Values)
                Raylib.UnloadFont(font);
        }

        _fonts.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 384; c++)
        {
            // J with circumflex outgrows the atlas cell raylib sizes for the font; it is not needed.
            if (c != 0x134)
                list.Add(c);
        }
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. list];
    }
}
