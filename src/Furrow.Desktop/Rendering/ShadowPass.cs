using System.Numerics;
using Furrow.Platform.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws the shadow casters of a frame into the sun's shadow map and hands the map to the lit shaders.
/// Casters are grouped by mesh and level of detail only (depth needs no material): a few instanced draws.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    private readonly DepthShader _instancedShader = new(instanced: true);
    private readonly DepthShader _singleShader = new(instanced: false);
    private readonly Dictionary<BatchKey, RenderBatch> _casterByKey = [];
    private readonly List<RenderBatch> _casters = [];
    private readonly List<Mesh> _merged = [];
    private Material _instancedMaterial;
    private Material _singleMaterial;
    private ShadowMap? _map;

    public ShadowPass()
    {
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;
        _singleMaterial = Raylib.LoadMaterialDefault();
        _singleMaterial.Shader = _singleShader.Shader;
    }

    /// <summary>Texels on a side of the map; 0 switches shadows off. Takes effect at the next frame.</summary>
    public int Size { get; set; } = Cli.DesktopSettings.DefaultShadowMapSize;

    /// <summary>When false every caster gets its own draw call (the benchmark's comparison).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Whether this frame draws shadows (on, and the driver took the map); after <see cref="Render"/>, only when something cast into it.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Starts a frame: fits the map around <paramref name="focus"/> and forgets the last frame's casters.</summary>
    public void BeginFrame(Vector3 focus, Vector3 sunDirection)
    {
        for (var i = 0; i < _casters.Count; i++)
            _casters[i].Clear();
        _merged.Clear();
        if (Size <= 0 && _map is not null)
        {
            // Switched off: the map's memory goes back until shadows are on again.
            _map.Dispose();
            _map = null;
        }

        IsActive = Size > 0 && EnsureMap() && _instancedShader.IsValid && _singleShader.IsValid;
        if (IsActive)
            _map!.Fit(focus, sunDirection);
    }

    /// <summary>Adds a mesh to this frame's casters when it can throw a shadow into the map.</summary>
    public void AddCaster(MeshShape mesh, int level, in Matrix4x4 transform, Vector3 center, float radius)
    {
        if (!IsActive || !_map!.Reaches(center, radius))
            return;
        var key = new BatchKey(mesh, level, Platform.Rendering.Color.White, SurfaceTexture.None, 1f, 0f, 1f);
        if (!_casterByKey.TryGetValue(key, out var batch))
        {
            batch = new RenderBatch(key);
            _casterByKey.Add(key, batch);
            _casters.Add(batch);
        }

        batch.Add(transform, 0f);
    }

    /// <summary>Adds a merged mesh (world-space vertices) to this frame's casters when it reaches into the map.</summary>
    public void AddMesh(Mesh mesh, Vector3 center, float radius)
    {
        if (IsActive && _map!.Reaches(center, radius))
            _merged.Add(mesh);
    }

    /// <summary>Draws the casters into the map; returns the draw calls it took.</summary>
    public int Render(MeshLibrary meshes, RenderStats stats)
    {
        if (!IsActive)
            return 0;
        // Without a caster the map would only be cleared, and a cleared map shadows nothing: the lit shaders are told
        // there is none, which draws the same, and a splash or a menu without meshes never makes the map at all.
        if (!HasCasters() || !_map!.Begin())
        {
            IsActive = false;
            return 0;
        }

        var calls = 0;
        for (var i = 0; i < _casters.Count; i++)
        {
            var batch = _casters[i];
            if (batch.Count == 0)
                continue;
            var mesh = meshes.Get(batch.Key.Mesh, batch.Key.Level);
            stats.Triangles += (long)mesh.TriangleCount * batch.Count;
            if (Instancing)
            {
                batch.Buffer.Draw(mesh, _instancedMaterial, batch.Transforms.AsSpan(0, batch.Count));
                calls++;
                continue;
            }

            for (var j = 0; j < batch.Count; j++)
                Raylib.DrawMesh(mesh, _singleMaterial, batch.Transforms[j].ToMatrix());
            calls += batch.Count;
        }

        for (var i = 0; i < _merged.Count; i++)
        {
            Raylib.DrawMesh(_merged[i], _singleMaterial, Matrix4x4.Identity);
            stats.Triangles += _merged[i].TriangleCount;
            calls++;
        }

        _map.End();
        return calls;
    }

    private bool HasCasters()
    {
        if (_merged.Count > 0)
            return true;
        for (var i = 0; i < _casters.Count; i++)
        {
            if (_casters[i].Count > 0)
                return true;
        }

        return false;
    }

    /// <summary>Gives the lit shaders this frame's map, or tells them there is none.</summary>
    public void Bind(LitShader shader)
    {
        if (IsActive)
            shader.SetShadow(_map!.LightViewProjection, _map.Size, _map.TexelSize * 1.5f, _map.DepthBias);
        else
            shader.SetShadow(Matrix4x4.Identity, 0, 0f, 0f);
    }

    /// <summary>Binds the map to its texture unit for the lit draws that follow, or unbinds it.</summary>
    public void BindTexture(bool bound)
    {
        if (!IsActive)
            return;
        Rlgl.ActiveTextureSlot(LitShader.ShadowMapUnit);
        if (bound)
            Rlgl.EnableTexture(_map!.Texture.Id);
        else
            Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public int MapSize => IsActive ? _map!.Size : 0;

    private bool EnsureMap()
    {
        // A map the driver refused stays refused at that size; a new size tries again.
        if (_map is { } map && map.Size == Size)
            return map.IsValid;
        _map?.Dispose();
        _map = new ShadowMap(Size);
        return _map.IsValid;
    }

    public void Dispose()
    {
        _map?.Dispose();
        unsafe
        {
            Raylib.MemFree(_instancedMaterial.Maps);
            Raylib.MemFree(_singleMaterial.Maps);
        }

        for (var i = 0; i < _casters.Count; i++)
            _casters[i].Buffer.Dispose();
        _instancedShader.Dispose();
        _singleShader.Dispose();
    }
}
