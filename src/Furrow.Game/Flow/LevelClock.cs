using Furrow.Platform.Scenes;

namespace Furrow.Game.Flow;

/// <summary>
/// Game time since the player could first drive: it starts in the first frame its cue (the driving camera) is on,
/// so an opening cut-away, the pause and a suspended world behind an ad do not count. The result panels read it.
/// </summary>
public sealed class LevelClock : Behaviour
{
    public SceneObject? cue;

    private double _startedAt = double.NaN;

    /// <summary>Seconds of game time since the start; 0 before it.</summary>
    public float Elapsed => double.IsNaN(_startedAt) ? 0f : (float)(Engine.Time.Time - _startedAt);

    protected override void OnFrame()
    {
        if (cue is not { ActiveInHierarchy: true })
            return;
        _startedAt = Engine.Time.Time;
        // Started: the game clock does the counting from here.
        Enabled = false;
    }
}
