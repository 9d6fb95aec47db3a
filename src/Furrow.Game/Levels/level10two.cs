/*
 * Counts collected bales and moves the level on from one marker to the next. Each bale fills an
 * eighth of the bar, lights the marker at the new count and switches off a tagged object. From the
 * eighth on, it also hides the first eight meshes and starts the shared finish sequence.
 */
using Furrow.Game.Flow;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;
using Furrow.Platform.Ui;

namespace Furrow.Game.Levels;

/// <summary>A collecting goal: each bale tagged "Geddy" collected lights the next marker; eight finish the level.</summary>
public sealed class level10two : Behaviour
{
    public List<SceneObject?> NextCheckPoint = [];

    public int counter;

    public UiImage? perimage;

    public SceneObject? CameraObj;

    public SceneObject? bar;

    public Camera? driveCamera;

    public List<SceneObject?> fp = [];

    /// <summary>
    /// Used only to look up the object to switch off; the trigger test and GoalScan go by
    /// CollectedTag.
    /// </summary>
    public string targettag2 = "Geddy";

    public const string CollectedTag = "Geddy";

    private const float FillPerStep = 0.125f;
    /// <summary>Bales that finish the level (the HUD reads it for the progress).</summary>
    public const int Goal = 8;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != CollectedTag)
            return;
        var lists = new ListReader(this);
        counter = Saturating.Add(counter, 1);
        if (perimage is not null)
            perimage.FillAmount = counter * FillPerStep;
        bar?.SetActive(true);
        if (counter >= Goal)
        {
            for (var i = 0; i < Goal; i++)
                GoalSteps.SetMeshShown(lists.At(fp, i, nameof(fp)), false);
            StartSequence(WaitForFunction());
        }

        // The counter is already raised here, so the first bale uses entry 1 and the eighth asks
        // for entry 8; a list without it logs a warning and is skipped.
        lists.At(NextCheckPoint, counter, nameof(NextCheckPoint))?.SetActive(true);
        GoalSteps.SetMeshShown(lists.At(fp, counter, nameof(fp)), false);
        Engine.FindWithTag(targettag2)?.SetActive(false);
    }

    private IEnumerator<Wait> WaitForFunction() => GoalSteps.Finish(this, perimage, driveCamera, CameraObj, 3f, opensNextLevel: true);
}
