using System.Diagnostics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The renderer's part of a scene load: the surface textures the scene uses painted and the terrain meshes
/// built and uploaded while the scene is still staged, a few milliseconds per frame, so that the scene's
/// first live frame draws without building anything.
/// </summary>
internal sealed class ScenePreparation(TerrainMeshes terrains, TextureLibrary textures)
{
    private static readonly TimeSpan Budget = TimeSpan.FromMilliseconds(6);

    private readonly Stack<Terrain> _pending = [];
    private readonly HashSet<SurfaceTexture> _textures = [];
    private Scene? _scene;

    /// <summary>One slice of work on <paramref name="staging"/>; true once everything is uploaded.</summary>
    public bool Step(Scene staging, long frame)
    {
        if (!ReferenceEquals(_scene, staging))
        {
            _scene = staging;
            _pending.Clear();
            _textures.Clear();
            for (var i = 0; i < staging.Roots.Count; i++)
                Gather(staging.Roots[i].Transform);
            return false;
        }

        var started = Stopwatch.GetTimestamp();
        foreach (var texture in _textures)
        {
            if (Stopwatch.GetElapsedTime(started) >= Budget)
                return false;
            _ = textures[texture];
            _textures.Remove(texture);
            break;
        }

        if (_textures.Count > 0)
            return false;
        while (_pending.Count > 0 && Stopwatch.GetElapsedTime(started) < Budget)
            terrains.Get(_pending.Pop(), frame);
        if (_pending.Count > 0)
            return false;
        _scene = null;
        return true;
    }

    private void Gather(Transform t)
    {
        if (t.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            _textures.Add(renderer.Texture);
            if (renderer.Mesh == MeshShape.Terrain && renderer.GetComponent<Terrain>() is { } terrain)
                _pending.Push(terrain);
        }

        for (var i = 0; i < t.Children.Count; i++)
            Gather(t.Children[i]);
    }
}
