using Furrow.Platform.Rendering;

namespace Furrow.Platform.Audio;

/// <summary>
/// Once a frame, after the cameras have followed what moved, tells the mixer where the listener (the camera that
/// draws) is and where each active spatial source is. Main thread; allocates nothing.
/// </summary>
internal sealed class SpatialAudio(Engine engine)
{
    private readonly List<AudioSource> _sources = [];

    public int Count => _sources.Count;

    public void Add(AudioSource source) => _sources.Add(source);

    public void Remove(AudioSource source) => _sources.Remove(source);

    public void Update()
    {
        if (Camera.Current(engine) is { } camera)
            engine.Audio.SetListener(camera.Transform.Position, camera.Transform.Right);
        for (var i = 0; i < _sources.Count; i++)
            _sources[i].SyncPosition();
    }
}
