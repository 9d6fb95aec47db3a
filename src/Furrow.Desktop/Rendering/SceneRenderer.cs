using System.Numerics;
using Furrow.Platform;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Raylib_cs;
using PCamera = Furrow.Platform.Rendering.Camera;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the current camera: sky, lit meshes grouped into instanced batches (one draw
/// call per mesh and material), then particles. Every frame it walks the live scenes again, so enabled
/// flags and active flags take effect at once. Main thread, inside BeginDrawing/EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly TerrainMeshes _terrainMeshes = new();
    private readonly List<(Terrain Terrain, MeshRenderer Renderer, Matrix4x4 World)> _terrains = [];
    private readonly LitShader _instancedShader = new(instanced: true);
    private readonly LitShader _singleShader = new(instanced: false);
    private readonly Dictionary<BatchKey, RenderBatch> _batchByKey = [];
    private readonly List<RenderBatch> _batches = [];
    private readonly ParticleRenderer _particles;
    private readonly TextureLibrary _textures;
    /// <summary>Frames a batch may stay empty before it is dropped (colours animated every frame would otherwise pile up batches).</summary>
    private const int IdleBatchFrames = 300;

    private Material _instancedMaterial;
    private long _frame;
    private Material _singleMaterial;

    public SceneRenderer(TextureLibrary textures)
    {
        _textures = textures;
        _particles = new ParticleRenderer(textures);
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;
        _singleMaterial = Raylib.LoadMaterialDefault();
        _singleMaterial.Shader = _singleShader.Shader;
    }

    /// <summary>False when the lighting shader did not compile (raylib logged why); meshes then draw unlit.</summary>
    public bool ShaderValid => _instancedShader.IsValid && _singleShader.IsValid;

    /// <summary>When false every object gets its own draw call (the benchmark's comparison).</summary>
    public bool Instancing { get; set; } = true;

    public RenderStats Stats { get; } = new();

    /// <summary>The raylib camera of the last drawn frame (marker overlay).</summary>
    public Camera3D LastCamera { get; private set; }

    public bool HasCamera { get; private set; }

    /// <summary>Draws the active scene from its current camera, or from <paramref name="freeCamera"/> when given (a replay's orbit view).</summary>
    public void Draw(Engine engine, int width, int height, Camera3D? freeCamera = null)
    {
        Stats.Reset();
        var lighting = FindLighting(engine.Scenes.ActiveScene);
        var look = SceneLook.From(lighting);
        Raylib.DrawRectangleGradientV(0, 0, width, height, look.SkyTop.ToRaylib(), look.SkyHorizon.ToRaylib());

        var camera = PCamera.Current(engine);
        HasCamera = camera is not null;
        if (camera is null)
            return;
        var position = freeCamera?.Position ?? camera.Transform.Position;
        var view = freeCamera ?? new Camera3D
        {
            Position = position,
            Target = position + camera.Transform.Forward,
            Up = camera.Transform.Up,
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        LastCamera = view;

        Collect(engine);
        _particles.Update(engine.Time.DeltaTime);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        _instancedShader.SetScene(look, position);
        _singleShader.SetScene(look, position);
        DrawBatches(transparent: false);
        DrawTerrains();
        DrawBatches(transparent: true);
        Stats.Particles = _particles.Draw(view);
        Raylib.EndMode3D();
    }

    private void Collect(Engine engine)
    {
        _frame++;
        if (_frame % IdleBatchFrames == 0)
        {
            DropIdleBatches();
            _terrainMeshes.DropIdle(_frame);
        }

        _terrains.Clear();
        for (var i = 0; i < _batches.Count; i++)
            _batches[i].Clear();
        _particles.BeginCollect();
        Collect(engine.Scenes.ActiveScene);
        Collect(engine.Scenes.Survivors);
        _particles.EndCollect();
    }

    private void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i], Matrix4x4.Identity);
    }

    private void Collect(SceneObject obj, Matrix4x4 parentWorld)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        Stats.SceneObjects++;
        var world = obj.Transform.LocalMatrix * parentWorld;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true, IsDestroyed: false } renderer:
                    Add(renderer, world);
                    break;
                case ParticleEmitter { Enabled: true, IsDestroyed: false } emitter:
                    _particles.Collect(emitter, world);
                    break;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, world);
    }

    private void Add(MeshRenderer renderer, in Matrix4x4 world)
    {
        // A terrain is its own mesh, drawn on its own; the height field ignores the object's scale.
        if (renderer.Mesh == MeshShape.Terrain && renderer.GetComponent<Terrain>() is { } terrain)
        {
            var pose = Matrix4x4.CreateFromQuaternion(renderer.Transform.Rotation) * Matrix4x4.CreateTranslation(renderer.Transform.Position);
            _terrains.Add((terrain, renderer, pose));
            Stats.MeshObjects++;
            return;
        }

        var key = new BatchKey(renderer.Mesh, renderer.Color, renderer.Texture, renderer.TextureScale, renderer.Emission);
        if (!_batchByKey.TryGetValue(key, out var batch))
        {
            batch = new RenderBatch(key);
            _batchByKey.Add(key, batch);
            _batches.Add(batch);
        }

        batch.Add((_meshes.Offset(renderer.Mesh) * world).ToRaylib());
        batch.MarkUsed(_frame);
        Stats.MeshObjects++;
    }

    private void DropIdleBatches()
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (_frame - batch.LastUsedFrame < IdleBatchFrames)
                continue;
            _batchByKey.Remove(batch.Key);
            _batches[i] = _batches[^1];
            _batches.RemoveAt(_batches.Count - 1);
        }
    }

    private unsafe void DrawBatches(bool transparent)
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (batch.Count == 0 || batch.IsTransparent != transparent)
                continue;
            Stats.Batches++;
            var key = batch.Key;
            var mesh = _meshes[key.Mesh];
            var texture = _textures[key.Texture];
            var color = key.Color.ToRaylib();
            if (Instancing)
            {
                _instancedShader.SetSurface(key.TextureScale, key.Emission);
                _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                fixed (Matrix4x4* transforms = batch.Transforms)
                    Raylib.DrawMeshInstanced(mesh, _instancedMaterial, transforms, batch.Count);
                Stats.DrawCalls++;
                continue;
            }

            _singleShader.SetSurface(key.TextureScale, key.Emission);
            _singleMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            _singleMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            for (var j = 0; j < batch.Count; j++)
                Raylib.DrawMesh(mesh, _singleMaterial, batch.Transforms[j]);
            Stats.DrawCalls += batch.Count;
        }
    }

    private unsafe void DrawTerrains()
    {
        for (var i = 0; i < _terrains.Count; i++)
        {
            var (terrain, renderer, world) = _terrains[i];
            var mesh = _terrainMeshes.Get(terrain, _frame);
            _singleShader.SetSurface(renderer.TextureScale, renderer.Emission);
            _singleMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[renderer.Texture];
            _singleMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = renderer.Color.ToRaylib();
            Raylib.DrawMesh(mesh, _singleMaterial, world.ToRaylib());
            Stats.Batches++;
            Stats.DrawCalls++;
        }
    }

    private static SceneLighting? FindLighting(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindLighting(roots[i]);
            if (found is not null)
                return found;
        }

        return null;
    }

    private static SceneLighting? FindLighting(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return null;
        var own = obj.GetComponent<SceneLighting>();
        if (own is { Enabled: true })
            return own;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindLighting(children[i].SceneObject);
            if (found is not null)
                return found;
        }

        return null;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _terrainMeshes.Dispose();
        _particles.Dispose();
        unsafe
        {
            // The shaders and textures are owned elsewhere; only the materials' map arrays are theirs.
            Raylib.MemFree(_instancedMaterial.Maps);
            Raylib.MemFree(_singleMaterial.Maps);
        }

        _instancedShader.Dispose();
        _singleShader.Dispose();
    }
}
