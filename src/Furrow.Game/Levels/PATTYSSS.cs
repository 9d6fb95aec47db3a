using Furrow.Game.Flow;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;
using Furrow.Platform.Ui;

namespace Furrow.Game.Levels;

/// <summary>A field goal that only shows the completion panel: ninety patches tagged "fp" finish it.</summary>
public sealed class PATTYSSS : Behaviour
{
    public int counter;

    public UiImage? perimage;

    public SceneObject? CameraObj;

    public Camera? driveCamera;

    public SceneObject? fp;

    public const string PatchTag = "fp";

    private const float FillPerStep = 0.01f;
    /// <summary>Patches that finish the field (the HUD reads it for the progress).</summary>
    public const int Goal = 90;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != PatchTag)
            return;
        counter = Saturating.Add(counter, 1);
        if (perimage is not null)
            perimage.FillAmount = counter * FillPerStep;
        if (counter < Goal)
            return;
        GoalSteps.SetMeshShown(fp, true);
        StartSequence(WaitForFunction());
    }

    private IEnumerator<Wait> WaitForFunction() => GoalSteps.Finish(this, perimage, driveCamera, CameraObj, 1f, opensNextLevel: false);
}
