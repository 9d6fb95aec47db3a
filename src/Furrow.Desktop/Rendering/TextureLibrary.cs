using System.Runtime.InteropServices;
using Furrow.Platform.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>The generated surface textures, made on first use and shared by every mesh that names them.</summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Texture2D?[] _textures = new Texture2D?[Enum.GetValues<SurfaceTexture>().Length];

    public TextureLibrary()
    {
        var white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        SoftDot = Upload(SurfacePainter.PaintSoftDot(), SurfacePainter.DotSize, mipmaps: false);
    }

    /// <summary>A white dot fading to transparent at its rim (particles).</summary>
    public Texture2D SoftDot { get; }

    /// <summary>A 1x1 white texture: untextured meshes and UI use it so the colour alone shows.</summary>
    public Texture2D White { get; }

    public Texture2D this[SurfaceTexture texture] => texture == SurfaceTexture.None ? White : _textures[(int)texture] ??= Make(texture);

    /// <summary>Whether <paramref name="texture"/> is made (<see cref="SurfaceTexture.None"/> always is).</summary>
    public bool Has(SurfaceTexture texture) => texture == SurfaceTexture.None || _textures[(int)texture] is not null;

    /// <summary>Makes <paramref name="texture"/> from pixels painted elsewhere (a worker thread), unless it is made already.</summary>
    public void Add(SurfaceTexture texture, byte[] pixels) =>
        _textures[(int)texture] ??= Upload(pixels, SurfacePainter.Size, mipmaps: true);

    private static Texture2D Make(SurfaceTexture texture) => Upload(SurfacePainter.Paint(texture)!, SurfacePainter.Size, mipmaps: true);

    private static unsafe Texture2D Upload(byte[] pixels, int size, bool mipmaps)
    {
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var result = Raylib.LoadTextureFromImage(image);
            if (mipmaps)
            {
                Raylib.GenTextureMipmaps(ref result);
                Raylib.SetTextureFilter(result, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(result, TextureWrap.Repeat);
            }
            else
            {
                Raylib.SetTextureFilter(result, TextureFilter.Bilinear);
            }

            return result;
        }
        finally
        {
            handle.Free();
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(SoftDot);
        foreach (var t in _textures)
        {
            if (t is { } texture)
                Raylib.UnloadTexture(texture);
        }
    }
}
