using Furrow.Game.Levels;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.SetPieces;

/// <summary>The milk-run opening: a cut-away shows the cows walking in, then the churns set out.</summary>
public sealed class LV4SC : Behaviour
{
    public SceneObject? driveCamera;

    public SceneObject? aniumcm;

    public SceneObject? milksetting;

    public SceneObject? milkwalk;

    private const float Walk = 12f;

    protected override void OnStart() => StartSequence(delay());

    private IEnumerator<Wait> delay() => CutAway.Run(
        new FieldReader(this),
        (driveCamera, nameof(driveCamera)),
        (aniumcm, nameof(aniumcm)),
        (milksetting, nameof(milksetting)),
        (milkwalk, nameof(milkwalk)),
        Walk);
}
