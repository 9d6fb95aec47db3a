using Raylib_cs;

namespace Furrow.Desktop.Ui;

/// <summary>
/// A font rasterised at one size, before the GPU sees it: raylib's LoadFontEx in two halves, so the first (glyphs
/// and atlas, plain memory) can run on any thread and only <see cref="Upload"/> needs the window's thread. The
/// glyphs keep their own bitmaps rather than copies cut from the atlas, which only CPU-side text drawing reads.
/// </summary>
internal readonly unsafe struct FontAtlas
{
    /// <summary>Pixels around each glyph in the atlas, as raylib's own loader leaves them.</summary>
    private const int Padding = 4;

    private readonly int _size;
    private readonly int _count;
    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly Image _atlas;

    private FontAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The glyphs of <paramref name="codepoints"/> at <paramref name="size"/> pixels from the font file's bytes; any thread.</summary>
    public static FontAtlas Rasterise(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return default;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        return new FontAtlas(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>The drawable font (raylib's built-in one when the file held no font); main thread. Frees the atlas image.</summary>
    public Font Upload()
    {
        if (_glyphs == null)
            return Raylib.GetFontDefault();
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Free()
    {
        if (_glyphs == null)
            return;
        Raylib.UnloadImage(_atlas);
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
    }
}
