using Furrow.Platform.Scenes;

namespace Furrow.Platform.Timing;

/// <summary>
/// Holds the game world still behind a full-screen overlay, the way a phone pauses an app behind another app's
/// screen. While any overlay holds it, frames still run but the game sees no time pass (scaled and unscaled),
/// gets no physics step, no scene-load progress, no start, per-frame or late step, no sequence step and no
/// delayed call, hears no audio, and reads no input; keys still held when the hold ends read as released until
/// they are pressed again. Focus notifications and work posted to the main thread are still delivered.
/// Only the behaviours under the holding overlays' roots keep running (their own countdowns and buttons).
/// A hold or release takes effect at the start of the next frame. Main thread.
/// </summary>
public sealed class WorldSuspension
{
    private readonly List<SceneObject> _holders = [];
    private readonly Func<Behaviour, bool> _runs;

    internal WorldSuspension() => _runs = Runs;

    /// <summary>Whether the world is held still in the current frame.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Whether any overlay holds the world now (the next frame will be held).</summary>
    public bool IsRequested
    {
        get
        {
            Prune();
            return _holders.Count > 0;
        }
    }

    /// <summary>Holds the world still while <paramref name="overlay"/> (a root object) is up; it and its subtree keep running.</summary>
    public void Hold(SceneObject overlay)
    {
        if (!_holders.Contains(overlay))
            _holders.Add(overlay);
    }

    /// <summary>Ends the hold of <paramref name="overlay"/>; an overlay destroyed without a release ends its hold too.</summary>
    public void Release(SceneObject overlay) => _holders.Remove(overlay);

    /// <summary>The test for behaviours that keep running while the world is held: those under a holder's root.</summary>
    internal Func<Behaviour, bool> RunsWhileHeld => _runs;

    /// <summary>Samples the holds for the frame that begins; returns whether it is held.</summary>
    internal bool BeginFrame()
    {
        Prune();
        IsActive = _holders.Count > 0;
        return IsActive;
    }

    private bool Runs(Behaviour b)
    {
        var t = b.SceneObject.Transform;
        while (t.Parent is not null)
            t = t.Parent;
        var root = t.SceneObject;
        for (var i = 0; i < _holders.Count; i++)
        {
            if (ReferenceEquals(_holders[i], root))
                return true;
        }

        return false;
    }

    private void Prune()
    {
        for (var i = _holders.Count - 1; i >= 0; i--)
        {
            if (_holders[i].IsDestroyed)
                _holders.RemoveAt(i);
        }
    }
}
