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

    /// <summary>Worker threads merging groups: enough to stay ahead of the uploads, few enough to leave the main thread its core.</summary>
    private const int Mergers = 2;

    private readonly List<StaticBatch> _batches = [];
    private readonly Dictionary<MeshRenderer, (StaticBatch Batch, int Index)> _byRenderer = [];
    private List<KeyValuePair<StaticScenery.GroupKey, List<StaticScenery.Member>>>? _groups;
    private StaticBatch?[] _merged = [];
    private Task[] _mergers = [];
    private int _claimed;

    public Scene Scene { get; } = scene;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>
    /// Gathers the groups on the first call and merges them on worker threads; uploads merged groups, in the order
    /// gathered, until <paramref name="timeLeft"/> says stop. True once every group is uploaded. Main thread.
    /// </summary>
    public bool Build(MeshLibrary meshes, Func<bool> timeLeft)
    {
        if (_groups is null)
        {
            _groups = [.. StaticScenery.Gather(Scene)];
            _merged = new StaticBatch?[_groups.Count];
            _mergers = new Task[Math.Min(Mergers, _groups.Count)];
            for (var i = 0; i < _mergers.Length; i++)
                _mergers[i] = Task.Run(() => Merge(meshes));
        }

        while (_batches.Count < _merged.Length && timeLeft())
        {
            if (Volatile.Read(ref _merged[_batches.Count]) is not { } batch)
            {
                foreach (var merger in _mergers)
                {
                    if (merger.IsFaulted)
                        merger.GetAwaiter().GetResult();
                }

                return false;
            }

            batch.Upload();
            _batches.Add(batch);
            for (var i = 0; i < batch.MemberCount; i++)
                _byRenderer[batch.Member(i).Renderer] = (batch, i);
        }

        return _batches.Count == _merged.Length;
    }

    /// <summary>One worker's share: the next group nobody has claimed, until none is left.</summary>
    private void Merge(MeshLibrary meshes)
    {
        int i;
        while ((i = Interlocked.Increment(ref _claimed) - 1) < _merged.Length)
        {
            var (key, members) = _groups![i];
            Volatile.Write(ref _merged[i], new StaticBatch(key, members, meshes));
        }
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

        // Groups merged but never uploaded hold vertex data only, freed once the workers are done with them.
        var uploaded = _batches.Count;
        var merged = _merged;
        if (uploaded < merged.Length)
        {
            Task.WhenAll(_mergers).ContinueWith(_ =>
            {
                for (var i = uploaded; i < merged.Length; i++)
                    merged[i]?.Dispose();
            }, TaskScheduler.Default);
        }

        _batches.Clear();
        _byRenderer.Clear();
    }
}
