using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: a square depth texture seen from the sun, covering the ground around a focus point
/// ahead of the camera. The light camera moves in whole texels of the map, so shadow edges stay put while the
/// view moves (no shimmer when driving). The texture is made at the first <see cref="Begin"/>, so a scene that
/// never casts a shadow (the menus' splash) never pays for it. Main thread; drawing happens between
/// <see cref="Begin"/> and <see cref="End"/>.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Half the side of the square the map covers, in metres.</summary>
    public const float Radius = 40f;

    /// <summary>How far the light camera stands back from the focus towards the sun, and how far below it the map still reaches.</summary>
    private const float Back = 110f;
    private const float Below = 50f;
    private const float Near = 1f;

    private uint _framebuffer;
    private uint _depthTexture;
    private bool _made;
    private Vector3 _center;
    private Vector3 _direction;
    private Camera3D _camera;

    public ShadowMap(int size) => Size = size;

    public int Size { get; }

    /// <summary>False once the driver has refused the depth-only framebuffer; the scene is then drawn without shadows.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>The depth texture, for the lit shader (made by the first <see cref="Begin"/>).</summary>
    public Texture2D Texture { get; private set; }

    /// <summary>World to the map's clip space, as the lit shader wants it (valid after <see cref="End"/>).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>World size of one texel: the offset along the normal that keeps a lit surface out of its own shadow.</summary>
    public float TexelSize => 2f * Radius / Size;

    /// <summary>Depth bias in the map's 0..1 depth: a few centimetres, small enough that wheels stay on their shadows.</summary>
    public float DepthBias => 0.04f / (Back + Below - Near);

    /// <summary>Places the map around <paramref name="focus"/> for sunlight travelling along <paramref name="sunDirection"/>.</summary>
    public void Fit(Vector3 focus, Vector3 sunDirection)
    {
        _direction = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(_direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // The light camera's own axes, as raylib's look-at builds them; the focus snaps to whole texels along them.
        var back = -_direction;
        var right = Vector3.Normalize(Vector3.Cross(up, back));
        var top = Vector3.Cross(back, right);
        var texel = TexelSize;
        var x = Vector3.Dot(focus, right);
        var y = Vector3.Dot(focus, top);
        _center = focus + (right * ((MathF.Round(x / texel) * texel) - x)) + (top * ((MathF.Round(y / texel) * texel) - y));
        _camera = new Camera3D
        {
            Position = _center - (_direction * Back),
            Target = _center,
            Up = up,
            FovY = 2f * Radius,
            Projection = CameraProjection.Orthographic,
        };
    }

    /// <summary>Whether a sphere lies in the part of the world the map covers (and can cast into it).</summary>
    public bool Reaches(Vector3 center, float radius)
    {
        var offset = center - _center;
        var along = Vector3.Dot(offset, _direction);
        if (along < -Back - radius || along > Below + radius)
            return false;
        var across = offset - (_direction * along);
        var reach = (Radius * 1.4143f) + radius;
        return across.LengthSquared() <= reach * reach;
    }

    /// <summary>Starts drawing depth into the map from the sun; false (nothing begun) when the driver refuses the map.</summary>
    public bool Begin()
    {
        if (!Make())
            return false;
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = new Texture2D { Width = Size, Height = Size }, Depth = Texture });
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(Near, Back + Below);
        Raylib.BeginMode3D(_camera);
        return true;
    }

    public void End()
    {
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private bool Make()
    {
        if (_made)
            return IsValid;
        _made = true;
        _framebuffer = Rlgl.LoadFramebuffer();
        _depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        Texture = new Texture2D { Id = _depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        return IsValid;
    }

    public void Dispose()
    {
        if (!_made)
            return;
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadTexture(_depthTexture);
    }
}
