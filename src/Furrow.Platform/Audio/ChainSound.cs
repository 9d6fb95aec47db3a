using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Audio;

/// <summary>
/// The clank of a tow chain (a <see cref="Joint"/> with a maximum distance, on the same object) snatching taut:
/// plays the object's audio source each time the chain goes from slack to its full length, louder the faster it
/// was drawn out, at most twice a second.
/// </summary>
public sealed class ChainSound : Behaviour
{
    private const float SlackShare = 0.9f;
    private const float TautShare = 0.98f;

    private Joint? _joint;
    private AudioSource? _source;
    private bool _slack;
    private float _lastDistance;
    private float _quiet;

    protected internal override void OnStart()
    {
        _joint = GetComponent<Joint>();
        _source = GetComponent<AudioSource>();
        if (_joint is null || _source is null)
            Engine.Log.Warning($"ChainSound on '{SceneObject.Path}' needs a joint and an audio source");
    }

    protected internal override void OnFrame()
    {
        var dt = Engine.Time.DeltaTime;
        if (_joint is not { IsLinked: true, MaximumDistance: > 0f } joint || _source is null || dt <= 0f)
            return;
        var distance = joint.CurrentDistance;
        var drawn = (distance - _lastDistance) / dt;
        _lastDistance = distance;
        _quiet -= dt;
        var share = distance / joint.MaximumDistance;
        if (share < SlackShare)
        {
            _slack = true;
            return;
        }

        if (!_slack || share < TautShare || _quiet > 0f)
            return;
        _slack = false;
        _quiet = 0.5f;
        _source.Volume = Math.Clamp(0.3f + (drawn * 0.25f), 0.3f, 1f);
        _source.Play();
    }
}
