using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Audio;

/// <summary>
/// Plays the audio source on its object now and then (a cow lowing, a dog): after a wait drawn between
/// <see cref="MinInterval"/> and <see cref="MaxInterval"/> seconds of game time, again and again while it is on.
/// The waits follow from the object's name, so every run sounds the same.
/// </summary>
public sealed class OccasionalSound : Behaviour
{
    private AudioSource? _source;
    private uint _state;
    private float _wait;

    public float MinInterval { get; set; } = 8f;

    public float MaxInterval { get; set; } = 25f;

    protected internal override void OnStart()
    {
        _source = GetComponent<AudioSource>();
        if (_source is null)
            Engine.Log.Warning($"OccasionalSound on '{SceneObject.Path}' has no audio source to play");
        // The first call comes many seconds into play; its voice is made with the level instead.
        _source?.Prepare();
        _state = 2166136261u;
        foreach (var c in SceneObject.Path)
            _state = (_state ^ c) * 16777619u;
        _wait = NextWait();
    }

    protected internal override void OnFrame()
    {
        if (_source is null)
            return;
        _wait -= Engine.Time.DeltaTime;
        if (_wait > 0f)
            return;
        _source.Play();
        _wait = NextWait();
    }

    private float NextWait()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        var unit = (_state >> 8) / 16777216f;
        return MinInterval + ((Math.Max(MaxInterval, MinInterval) - MinInterval) * unit);
    }
}
