using System.Numerics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Desktop.Rendering;

/// <summary>The merged static scenery of one scene, built group by group while the scene loads.</summary>
internal sealed class StaticBatches(Scene scene) : IDisposable
{
    /// <summary>Distances (metres from the camera to the group's bounds) where groups switch to coarser detail.</summary>
    private const float MiddleDistance = 20f;
    private const float FarDistance = 90f;

    private readonly List<StaticBatch> _batches = [];
    private readonly Dictionary<MeshRenderer, (StaticBatch Batch, int Index)> _byRenderer = [];
    private Queue<KeyValuePair<StaticScenery.GroupKey, List<StaticScenery.Member>>>? _pending;

    public Scene Scene { get; } = scene;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Builds groups until <paramref name="timeLeft"/> says stop; true once every group is built.</summary>
    public bool Build(MeshLibrary meshes, Func<bool> timeLeft)
    {
        _pending ??= new Queue<KeyValuePair<StaticScenery.GroupKey, List<StaticScenery.Member>>>(StaticScenery.Gather(Scene));
        while (_pending.Count > 0 && timeLeft())
        {
            var (key, members) = _pending.Dequeue();
            var batch = new StaticBatch(key, members, meshes);
            _batches.Add(batch);
            for (var i = 0; i < members.Count; i++)
                _byRenderer[members[i].Renderer] = (batch, i);
        }

        return _pending.Count == 0;
    }

    /// <summary>The intact group <paramref name="renderer"/> belongs to, and its place in it.</summary>
    public bool TryGet(MeshRenderer renderer, out StaticBatch batch, out int index)
    {
        if (_byRenderer.TryGetValue(renderer, out var entry) && !entry.Batch.State.IsBroken)
        {
            (batch, index) = entry;
            return true;
        }

        batch = null!;
        index = -1;
        return false;
    }

    /// <summary>The level of detail for a group seen from <paramref name="eye"/>.</summary>
    public static int LevelFor(StaticBatch batch, Vector3 eye)
    {
        var distance = Vector3.Distance(eye, batch.Center) - batch.Radius;
        return distance < MiddleDistance ? 0 : distance < FarDistance ? 1 : 2;
    }

    public void Dispose()
    {
        foreach (var batch in _batches)
            batch.Dispose();
        _batches.Clear();
        _byRenderer.Clear();
    }
}
