using System.Diagnostics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Mesh = Raylib_cs.Mesh;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The renderer's part of a scene load: the surface textures the scene uses painted, the terrain meshes built and the
/// static scenery merged, all on worker threads (a texture took some 20 ms, a terrain mesh 45 ms, the merged scenery
/// of the gameplay scene 100 ms), and uploaded on the main thread while the scene is still staged, a few milliseconds
/// per frame, so that the scene's first live frame draws without building anything.
/// </summary>
internal sealed class ScenePreparation(TerrainMeshes terrains, TextureLibrary textures, MeshLibrary meshes) : IDisposable
{
    private readonly List<Terrain> _pending = [];
    private readonly List<(Terrain Terrain, int Revision, Task<Mesh> Filled)> _filling = [];
    private readonly HashSet<SurfaceTexture> _textures = [];
    private readonly List<(SurfaceTexture Texture, Task<byte[]?> Pixels)> _painting = [];
    private Scene? _scene;
    private StaticBatches? _static;
    private long _started;
    private TimeSpan _budget;

    /// <summary>The merged scenery of the last scene prepared to the end; taken by the renderer when that scene goes live.</summary>
    public StaticBatches? Prepared { get; private set; }

    /// <summary>One slice of work on <paramref name="staging"/>, of about <paramref name="budget"/>; true once everything is uploaded.</summary>
    public bool Step(Scene staging, long frame, TimeSpan budget)
    {
        _started = Stopwatch.GetTimestamp();
        _budget = budget;
        if (!ReferenceEquals(_scene, staging))
        {
            _scene = staging;
            _pending.Clear();
            AbandonFilling();
            _textures.Clear();
            _static?.Dispose();
            _static = new StaticBatches(staging);
            for (var i = 0; i < staging.Roots.Count; i++)
                Gather(staging.Roots[i].Transform);
            foreach (var texture in _textures)
                StartPainting(texture);
        }

        UploadPainted();
        // A terrain whose heights are still being generated waits; the merged scenery goes on meanwhile.
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var terrain = _pending[i];
            if (terrain.HeightsPending)
                continue;
            _filling.Add((terrain, terrain.Revision, TerrainMeshes.FillInBackground(terrain)));
            _pending.RemoveAt(i);
        }

        for (var i = _filling.Count - 1; i >= 0 && TimeLeft(); i--)
        {
            var (terrain, revision, filled) = _filling[i];
            if (!filled.IsCompleted)
                continue;
            _filling.RemoveAt(i);
            terrains.Add(terrain, filled.GetAwaiter().GetResult(), revision, frame);
        }

        if (_static is not null)
        {
            if (!_static.Build(meshes, TimeLeft))
                return false;
            Prepared?.Dispose();
            Prepared = _static;
            _static = null;
        }

        UploadPainted();
        if (_painting.Count > 0 || _pending.Count > 0 || _filling.Count > 0)
            return false;
        _scene = null;
        return true;
    }

    /// <summary>Uploads the textures whose painting has finished, while the slice has time.</summary>
    private void UploadPainted()
    {
        for (var i = _painting.Count - 1; i >= 0 && TimeLeft(); i--)
        {
            var (texture, pixels) = _painting[i];
            if (!pixels.IsCompleted)
                continue;
            _painting.RemoveAt(i);
            textures.Add(texture, pixels.GetAwaiter().GetResult()!);
        }
    }

    private void StartPainting(SurfaceTexture texture)
    {
        if (textures.Has(texture))
            return;
        for (var i = 0; i < _painting.Count; i++)
        {
            if (_painting[i].Texture == texture)
                return;
        }

        _painting.Add((texture, Task.Run(() => SurfacePainter.Paint(texture))));
    }

    private bool TimeLeft() => Stopwatch.GetElapsedTime(_started) < _budget;

    /// <summary>Hands over the prepared scenery of <paramref name="scene"/>, if it is the one prepared.</summary>
    public StaticBatches? Take(Scene scene)
    {
        if (Prepared is not { } prepared || !ReferenceEquals(prepared.Scene, scene))
            return null;
        Prepared = null;
        return prepared;
    }

    /// <summary>Frees the vertex data of terrain meshes still being made for a scene no longer prepared.</summary>
    private void AbandonFilling()
    {
        foreach (var (_, _, filled) in _filling)
        {
            filled.ContinueWith(static t =>
            {
                if (t.IsCompletedSuccessfully)
                    MeshData.Free(t.Result);
            }, TaskScheduler.Default);
        }

        _filling.Clear();
    }

    public void Dispose()
    {
        AbandonFilling();
        _static?.Dispose();
        Prepared?.Dispose();
    }

    private void Gather(Transform t)
    {
        if (t.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            _textures.Add(renderer.Texture);
            if (renderer.Mesh == MeshShape.Terrain && renderer.GetComponent<Terrain>() is { } terrain)
                _pending.Add(terrain);
        }

        for (var i = 0; i < t.Children.Count; i++)
            Gather(t.Children[i]);
    }
}
