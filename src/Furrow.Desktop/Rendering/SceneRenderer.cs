using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Furrow.Platform;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Raylib_cs;
using PCamera = Furrow.Platform.Rendering.Camera;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the current camera: sky, the sun's shadow map, lit meshes (lit by the sun and the point
/// lights nearest the camera; the ones in view and large enough to see, grouped into instanced batches per mesh,
/// level of detail and material, and the merged static scenery), terrains, then particles. Every frame it walks the live scenes again, so enabled flags and
/// active flags take effect at once. Main thread, inside BeginDrawing/EndDrawing.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly TerrainMeshes _terrainMeshes = new();
    private readonly List<(Terrain Terrain, MeshRenderer Renderer, Matrix4x4 World)> _terrains = [];
    private readonly LitShader _instancedSunOnly = new(instanced: true, pointLights: false);
    private readonly LitShader _singleSunOnly = new(instanced: false, pointLights: false);
    private readonly LitShader _instancedLamps = new(instanced: true, pointLights: true);
    private readonly LitShader _singleLamps = new(instanced: false, pointLights: true);
    private readonly Dictionary<BatchKey, RenderBatch> _batchByKey = [];

    // Batches for keys to come: levels of detail change as the camera moves, and a batch made afresh for each new key
    // would allocate while driving. Loads top the stack up; batches dropped for idleness go back on it.
    private readonly Stack<RenderBatch> _spareBatches = [];
    private readonly List<RenderBatch> _batches = [];
    private readonly ParticleRenderer _particles;
    private readonly VehicleEffects _effects = new();
    private readonly AutumnLeaves _leaves = new();
    private readonly ViewVolume _view = new();
    private readonly LightSelection _lights = new();
    private readonly ScenePreparation _preparation;
    private readonly ShadowPass _shadows = new();
    private readonly List<(StaticBatch Batch, int Level)> _staticDraws = [];
    private StaticBatches? _static;
    private readonly TextureLibrary _textures;
    /// <summary>Frames a batch may stay empty before it is dropped (colours animated every frame would otherwise pile up batches).</summary>
    private const int IdleBatchFrames = 300;

    /// <summary>Spare batches a scene load leaves ready: more than a level's new keys between two drops of idle ones.</summary>
    private const int SpareBatches = 64;

    private Material _instancedMaterial;
    private long _frame;
    private Material _singleMaterial;

    // This frame's pair of lit shaders: with point lights when any is selected, else the sun-only pair.
    private LitShader _instancedShader;
    private LitShader _singleShader;

    public SceneRenderer(TextureLibrary textures)
    {
        _textures = textures;
        _particles = new ParticleRenderer(textures);
        _preparation = new ScenePreparation(_terrainMeshes, textures, _meshes);
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _singleMaterial = Raylib.LoadMaterialDefault();
        UseShaders(pointLights: false);
    }

    /// <summary>
    /// When false every object gets its own draw call with the single shader, in the shadow map too, as a renderer
    /// without instancing draws (the benchmark's comparison).
    /// </summary>
    public bool Instancing
    {
        get => _shadows.Instancing;
        set => _shadows.Instancing = value;
    }

    /// <summary>When false static scenery is drawn object by object like the rest (the benchmark's comparison).</summary>
    public bool StaticBatching { get; set; } = true;

    public RenderStats Stats { get; } = new();

    /// <summary>Texels on a side of the sun's shadow map; 0 draws without shadows.</summary>
    public int ShadowMapSize
    {
        get => _shadows.Size;
        set => _shadows.Size = value;
    }

    /// <summary>Whether autumn leaves blow past the camera.</summary>
    public bool LeavesBlowing
    {
        get => _leaves.Blowing;
        set => _leaves.Blowing = value;
    }

    /// <summary>The raylib camera of the last drawn frame (marker overlay).</summary>
    public Camera3D LastCamera { get; private set; }

    public bool HasCamera { get; private set; }

    /// <summary>The renderer's slice of a scene load (the scene manager's <see cref="SceneManager.PrepareBuilt"/>).</summary>
    public bool Prepare(Scene staging, TimeSpan budget)
    {
        while (_spareBatches.Count < SpareBatches)
            _spareBatches.Push(new RenderBatch(default));
        return _preparation.Step(staging, _frame, budget);
    }

    /// <summary>
    /// Draws the active scene from its current camera, or from <paramref name="freeCamera"/> when given (a replay's orbit
    /// view); into <paramref name="target"/> (of the same size) instead of the screen when given.
    /// </summary>
    public void Draw(Engine engine, int width, int height, Camera3D? freeCamera = null, RenderTexture2D? target = null)
    {
        Stats.Reset();
        var lighting = FindLighting(engine.Scenes.ActiveScene);
        var look = SceneLook.From(lighting);
        var camera = PCamera.Current(engine);
        HasCamera = camera is not null;
        if (camera is null)
        {
            BeginTarget(target);
            DrawSky(look, width, height);
            EndTarget(target);
            return;
        }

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
        var fogEnd = look.FogRange.Y > look.FogRange.X ? look.FogRange.Y : float.MaxValue;
        _view.Set(position, camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, width / (float)Math.Max(1, height),
            camera.NearClip, MathF.Min(camera.FarClip, fogEnd), height);

        // The shadow map covers the ground in front of the camera, where the player's vehicle is.
        var forward = camera.Transform.Forward;
        _shadows.BeginFrame(position + (forward * (ShadowMap.Radius * 0.6f)), look.SunDirection);
        _lights.Begin(_view);
        Collect(engine);
        _lights.End();
        _effects.Update(engine.Scenes.ActiveScene, _particles, engine.Time.DeltaTime);
        _leaves.Update(_particles, position, forward, engine.Time.DeltaTime);
        _particles.Update(engine.Time.DeltaTime);
        Stats.DrawCalls += _shadows.Render(_meshes, Stats);
        Stats.ShadowMapSize = _shadows.MapSize;

        // The shadow map is drawn into its own framebuffer, which leaves the screen bound: the target follows it.
        BeginTarget(target);
        DrawSky(look, width, height);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        UseShaders(_lights.Count > 0);
        _instancedShader.SetScene(look, position);
        _singleShader.SetScene(look, position);
        if (_lights.Count > 0)
        {
            _instancedShader.SetLights(_lights);
            _singleShader.SetLights(_lights);
        }

        _shadows.Bind(_instancedShader);
        _shadows.Bind(_singleShader);
        _shadows.BindTexture(true);
        DrawBatches(transparent: false);
        DrawStatic();
        DrawTerrains();
        DrawBatches(transparent: true);
        _shadows.BindTexture(false);
        if (_particles.Draw(_view, view, look) > 0)
            Stats.DrawCalls++;
        Stats.Particles = _particles.Count;
        Raylib.EndMode3D();
        EndTarget(target);
    }

    private static void DrawSky(in SceneLook look, int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, look.SkyTop.ToRaylib(), look.SkyHorizon.ToRaylib());

    private static void BeginTarget(RenderTexture2D? target)
    {
        if (target is not { } t)
            return;
        Raylib.BeginTextureMode(t);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    private static void EndTarget(RenderTexture2D? target)
    {
        if (target is not null)
            Raylib.EndTextureMode();
    }

    [MemberNotNull(nameof(_instancedShader), nameof(_singleShader))]
    private void UseShaders(bool pointLights)
    {
        _instancedShader = pointLights ? _instancedLamps : _instancedSunOnly;
        _singleShader = pointLights ? _singleLamps : _singleSunOnly;
        _instancedMaterial.Shader = _instancedShader.Shader;
        _singleMaterial.Shader = _singleShader.Shader;
    }

    private void Collect(Engine engine)
    {
        _frame++;
        if (_frame % IdleBatchFrames == 0)
        {
            DropIdleBatches();
            _terrainMeshes.DropIdle(_frame);
        }

        TakeStatic(engine.Scenes.ActiveScene);
        _terrains.Clear();
        _staticDraws.Clear();
        for (var i = 0; i < _batches.Count; i++)
            _batches[i].Clear();
        _particles.BeginCollect();
        Collect(engine.Scenes.ActiveScene);
        Collect(engine.Scenes.Survivors);
        _particles.EndCollect();
        ResolveStatic();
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
                case PointLight light:
                    _lights.Offer(light, world.Translation);
                    break;
                case ParticleEmitter { Enabled: true, IsDestroyed: false } emitter:
                    _particles.Collect(emitter, world);
                    break;
                case Vehicles.Driving.VehicleController { Enabled: true, IsDestroyed: false } vehicle:
                    _effects.Collect(vehicle);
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

        if (StaticBatching && _static is { } scenery && scenery.TryGet(renderer, out var group, out var index))
        {
            group.State.See(index, world, _frame);
            return;
        }

        AddDynamic(renderer, world);
    }

    private void AddDynamic(MeshRenderer renderer, in Matrix4x4 world)
    {
        // The unit meshes are centred on their object: the bounds are the world origin and the largest axis scale.
        var center = world.Translation;
        var radius = _meshes.BoundRadius(renderer.Mesh) * StaticBatch.MaxAxisScale(world);
        var pixels = _view.PixelRadius(center, radius);
        var level = MeshLibrary.LevelFor(pixels);
        var coverage = DistanceFade.CoverageFor(pixels);
        var transform = (_meshes.Offset(renderer.Mesh) * world).ToRaylib();

        // Glass casts no shadow, and shadows need less detail than the surface that casts them. A prop too small to
        // draw casts none either; a fading one casts whole, as a dithered caster would only speckle the map.
        if (renderer.CastShadows && renderer.Color.A >= 0.999f && coverage > 0f)
            _shadows.AddCaster(renderer.Mesh, Math.Max(level, 1), transform, center, radius);

        if (coverage == 0f || !_view.Intersects(center, radius))
        {
            Stats.MeshesCulled++;
            return;
        }

        var key = new BatchKey(renderer.Mesh, level, renderer.Color, renderer.Texture, renderer.TextureScale, renderer.Emission, coverage);
        if (!_batchByKey.TryGetValue(key, out var batch))
        {
            if (_spareBatches.TryPop(out batch))
                batch.Reuse(key);
            else
                batch = new RenderBatch(key);
            _batchByKey.Add(key, batch);
            _batches.Add(batch);
        }

        batch.Add(transform, Vector3.DistanceSquared(center, _view.Position));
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
            _spareBatches.Push(batch);
            _batches[i] = _batches[^1];
            _batches.RemoveAt(_batches.Count - 1);
        }
    }

    private void DrawBatches(bool transparent)
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (batch.Count == 0 || batch.IsTransparent != transparent)
                continue;
            Stats.Batches++;
            if (!transparent)
                batch.SortNearFirst();
            var key = batch.Key;
            var mesh = _meshes.Get(key.Mesh, key.Level);
            var texture = _textures[key.Texture];
            var color = key.Color.ToRaylib();
            if (Instancing)
            {
                _instancedShader.SetSurface(key.TextureScale, key.Emission);
                _instancedShader.SetCoverage(key.Coverage);
                SetAlbedo(_instancedMaterial, texture, color);
                batch.Buffer.Draw(mesh, _instancedMaterial, batch.Transforms.AsSpan(0, batch.Count));
                Stats.DrawCalls++;
                Stats.Triangles += (long)mesh.TriangleCount * batch.Count;
                continue;
            }

            _singleShader.SetSurface(key.TextureScale, key.Emission);
            _singleShader.SetCoverage(key.Coverage);
            SetAlbedo(_singleMaterial, texture, color);
            for (var j = 0; j < batch.Count; j++)
                Raylib.DrawMesh(mesh, _singleMaterial, batch.Transforms[j].ToMatrix());
            Stats.DrawCalls += batch.Count;
            Stats.Triangles += (long)mesh.TriangleCount * batch.Count;
        }
    }

    private unsafe void DrawTerrains()
    {
        for (var i = 0; i < _terrains.Count; i++)
        {
            var (terrain, renderer, world) = _terrains[i];
            var mesh = _terrainMeshes.Get(terrain, _frame);
            _singleShader.SetSurface(renderer.TextureScale, renderer.Emission);
            _singleShader.SetCoverage(1f);
            _singleMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[renderer.Texture];
            _singleMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = renderer.Color.ToRaylib();
            Raylib.DrawMesh(mesh, _singleMaterial, world.ToRaylib());
            Stats.Triangles += mesh.TriangleCount;
            Stats.Batches++;
            Stats.DrawCalls++;
        }
    }

    // Lights sit near the top of a scene (a root, its children or theirs), so the search goes no deeper. The last
    // active one in hierarchy order wins, so a level's own light (a night, a dusk) overrides its season's.
    private const int LightingDepth = 2;

    private static SceneLighting? FindLighting(Scene scene)
    {
        SceneLighting? found = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            found = FindLighting(roots[i], found, 0);
        return found;
    }

    private static SceneLighting? FindLighting(SceneObject obj, SceneLighting? found, int depth)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return found;
        var own = obj.GetComponent<SceneLighting>();
        if (own is { Enabled: true })
            found = own;
        if (depth == LightingDepth)
            return found;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            found = FindLighting(children[i].SceneObject, found, depth + 1);
        return found;
    }

    public void Dispose()
    {
        for (var i = 0; i < _batches.Count; i++)
            _batches[i].Buffer.Dispose();
        foreach (var spare in _spareBatches)
            spare.Buffer.Dispose();
        _meshes.Dispose();
        _terrainMeshes.Dispose();
        _particles.Dispose();
        _shadows.Dispose();
        _static?.Dispose();
        _preparation.Dispose();
        unsafe
        {
            // The shaders and textures are owned elsewhere; only the materials' map arrays are theirs.
            Raylib.MemFree(_instancedMaterial.Maps);
            Raylib.MemFree(_singleMaterial.Maps);
        }

        _instancedSunOnly.Dispose();
        _singleSunOnly.Dispose();
        _instancedLamps.Dispose();
        _singleLamps.Dispose();
    }
}
