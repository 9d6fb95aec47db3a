using Furrow.Platform.Scenes;

namespace Furrow.Platform.Rendering;

/// <summary>The primitive meshes. Each is unit-sized and centred on its object; the transform's scale sizes it.</summary>
public enum MeshShape
{
    /// <summary>1 x 1 x 1 cube.</summary>
    Box,

    /// <summary>Radius 0.5, height 1, along the local Y axis.</summary>
    Cylinder,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Base radius 0.5 at y = -0.5, apex at y = +0.5.</summary>
    Cone,

    /// <summary>1 x 1 in the local XZ plane, facing +Y.</summary>
    Plane,

    /// <summary>The height field of the <see cref="Terrain"/> on the same object.</summary>
    Terrain,
}

/// <summary>Generated surface patterns; the renderer makes each texture once and shares it.</summary>
public enum SurfaceTexture
{
    None,
    Checker,
    Grass,
    Soil,
    Furrows,
    Crop,
    Wood,
    Brick,
    Gravel,
    Asphalt,
    Hay,
    Metal,
    Window,
}

/// <summary>
/// Draws a primitive mesh with a colour and an optional generated texture. Disabling it hides the mesh;
/// the object stays active and its colliders keep working. Renderers with the same mesh and material
/// are drawn in one instanced batch.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Mesh { get; set; } = MeshShape.Box;

    public Color Color { get; set; } = Color.White;

    public SurfaceTexture Texture { get; set; } = SurfaceTexture.None;

    /// <summary>How many times the texture repeats across the mesh.</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>Light the mesh gives off regardless of the sun (lamps, screens), 0..1.</summary>
    public float Emission { get; set; }

    public bool CastShadows { get; set; } = true;
}
