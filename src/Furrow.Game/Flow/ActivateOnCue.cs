using Furrow.Platform.Scenes;

namespace Furrow.Game.Flow;

/// <summary>
/// Switches its targets on in the first frame its cue object is active, once. A timed level's clock waits this way
/// for the opening to hand the driving camera back, so the countdown starts when the player can drive.
/// </summary>
public sealed class ActivateOnCue : Behaviour
{
    public SceneObject? cue;

    public List<SceneObject?> targets = [];

    protected override void OnFrame()
    {
        if (cue is not { ActiveInHierarchy: true })
            return;
        // Done: off the frame list for the rest of the level.
        Enabled = false;
        foreach (var target in targets)
            target?.SetActive(true);
    }
}
