/*
 * When the level starts, one timed sequence begins, and CutAway.Run supplies its steps from four
 * scene objects, each paired with its own field name, and Walk.
 */
using Furrow.Game.Levels;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.SetPieces;

/// <summary>The spraying opening: a short cut-away that ends on the sprayer.</summary>
public sealed class sasdds : Behaviour
{
    public SceneObject? driveCamera;

    public SceneObject? aniumcm;

    public SceneObject? troly;

    public SceneObject? milkwalk;

    private const float Walk = 4f;

    protected override void OnStart() => StartSequence(delay());

    /// <summary>
    /// The pairs go by position, so swapping two changes their roles.
    /// </summary>
    private IEnumerator<Wait> delay() => CutAway.Run(
        new FieldReader(this),
        (driveCamera, nameof(driveCamera)),
        (aniumcm, nameof(aniumcm)),
        (troly, nameof(troly)),
        (milkwalk, nameof(milkwalk)),
        Walk);
}
