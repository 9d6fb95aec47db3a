using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Audio;

/// <summary>
/// Makes the audio source on its object sound while the object moves (a plough in the soil, a dragged chain):
/// silent below <see cref="MinimumSpeed"/>, rising to <see cref="Volume"/> at <see cref="FullSpeed"/> (m/s), its
/// pitch following the speed. The speed is measured from the object's own motion, so it works on anything
/// carried by a vehicle. Allocates nothing per frame.
/// </summary>
public sealed class MotionSound : Behaviour
{
    private AudioSource? _source;
    private System.Numerics.Vector3 _last;
    private bool _hasLast;
    private float _speed;

    public float MinimumSpeed { get; set; } = 0.5f;

    public float FullSpeed { get; set; } = 5f;

    public float Volume { get; set; } = 0.6f;

    protected internal override void OnStart()
    {
        _source = GetComponent<AudioSource>();
        if (_source is null)
            Engine.Log.Warning($"MotionSound on '{SceneObject.Path}' has no audio source to play");
        else
            _source.Loop = true;
    }

    protected internal override void OnDisabled() => _hasLast = false;

    protected internal override void OnFrame()
    {
        var dt = Engine.Time.DeltaTime;
        if (_source is null || dt <= 0f)
            return;
        var position = Transform.Position;
        var moved = _hasLast ? (position - _last).Length() / dt : 0f;
        _last = position;
        _hasLast = true;
        // A quarter-second average keeps a jolt or a teleport from blipping the sound.
        _speed += (moved - _speed) * Math.Min(1f, dt * 4f);
        var level = Math.Clamp((_speed - MinimumSpeed) / Math.Max(FullSpeed - MinimumSpeed, 0.01f), 0f, 1f);
        _source.Volume = level * Volume;
        _source.Pitch = 0.5f + (0.5f * Math.Min(_speed / Math.Max(FullSpeed, 0.01f), 2f));
        if (level > 0f && !_source.IsPlaying)
            _source.Play();
        else if (level == 0f && _source.IsPlaying)
            _source.Stop();
    }
}
