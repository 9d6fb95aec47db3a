using Raylib_cs;

namespace Furrow.Desktop.Ui;

/// <summary>
/// The UI font (DejaVu Sans, content/fonts) rasterised with Latin-1, Latin Extended-A and a few symbols.
/// Small sizes get an atlas of their own pixel size (crisp); larger ones share an atlas per 8 px step that
/// raylib scales down slightly, so dragging the window's edge does not rasterise a new atlas per pixel.
/// An atlas can be rasterised ahead on a worker (<see cref="Prefetch"/>), so the frame that first draws its
/// size only uploads it. Main thread.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Font> _fonts = [];
    private readonly Dictionary<int, Task<FontAtlas>> _pending = [];
    private readonly string _path;
    private byte[]? _file;

    public FontCache(string path)
    {
        _path = path;
        IsAvailable = File.Exists(path);
    }

    /// <summary>False when the font file is missing; raylib's built-in font is used instead.</summary>
    public bool IsAvailable { get; }

    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 6, 256);

    /// <summary>The atlas that draws text of <paramref name="pixelSize"/> pixels (pass that size to the draw call).</summary>
    public Font Get(int pixelSize)
    {
        var atlasSize = AtlasSize(pixelSize);
        if (_fonts.TryGetValue(atlasSize, out var font))
            return font;
        if (IsAvailable)
        {
            var atlas = _pending.Remove(atlasSize, out var ahead) ? ahead.Result : FontAtlas.Rasterise(FileBytes(), atlasSize, Codepoints);
            font = atlas.Upload();
        }
        else
        {
            font = Raylib.GetFontDefault();
        }

        _fonts[atlasSize] = font;
        return font;
    }

    /// <summary>Starts rasterising the atlas for <paramref name="pixelSize"/> on a worker, unless it is made or under way.</summary>
    public void Prefetch(int pixelSize)
    {
        var atlasSize = AtlasSize(pixelSize);
        if (!IsAvailable || _fonts.ContainsKey(atlasSize) || _pending.ContainsKey(atlasSize))
            return;
        var file = FileBytes();
        _pending[atlasSize] = Task.Run(() => FontAtlas.Rasterise(file, atlasSize, Codepoints));
    }

    public void Dispose()
    {
        foreach (var ahead in _pending.Values)
            ahead.Result.Free();
        _pending.Clear();
        if (IsAvailable)
        {
            foreach (var font in _fonts.Values)
                Raylib.UnloadFont(font);
        }

        _fonts.Clear();
    }

    private static int AtlasSize(int pixelSize) => pixelSize <= 24 ? pixelSize : ((pixelSize + 7) / 8) * 8;

    private byte[] FileBytes() => _file ??= File.ReadAllBytes(_path);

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
