/*
 * Counts ploughing by trigger contact and finishes the level from 170 steps. One patch touched
 * runs four steps within a single call; once the count is high enough, a step's place among the
 * four picks which patch list is shown or hidden. The shared finish sequence then advances
 * progress and opens the panel, while GoalScan reads the counter for the HUD.
 */
using Furrow.Game.Flow;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;
using Furrow.Platform.Ui;

namespace Furrow.Game.Levels;

/// <summary>A ploughing goal: every field patch tagged "fp" the plough touches counts four steps; 170 finish the field.</summary>
public sealed class controler : Behaviour
{
    public int counter;

    public UiImage? perimage;

    public SceneObject? CameraObj;

    public SceneObject? bar;

    public Camera? driveCamera;

    public List<SceneObject?> fp = [];
    public List<SceneObject?> fp2 = [];
    public List<SceneObject?> fp3 = [];
    public List<SceneObject?> fp4 = [];

    public SceneObject? part;

    public const string PatchTag = "fp";

    private const int StepsPerEntry = 4;
    /// <summary>
    /// 170 steps fill only 0.85 of the bar; the finish sequence sets it to full.
    /// </summary>
    private const float FillPerStep = 0.005f;
    /// <summary>Steps that finish the field (the HUD reads it for the progress).</summary>
    public const int Goal = 170;
    private const int ShownPatches = 240;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != PatchTag)
            return;
        var lists = new ListReader(this);
        // The goal is tested per step, not per touch: counting from 0, the 43rd touch starts at
        // 168, so step 1 gives 169 and skips, and step 2 reaches 170.
        for (var step = 1; step <= StepsPerEntry; step++)
        {
            counter = Saturating.Add(counter, 1);
            if (perimage is not null)
                perimage.FillAmount = counter * FillPerStep;
            bar?.SetActive(true);
            if (counter < Goal)
                continue;
            switch (step)
            {
                case 1:
                    ShowFirst(fp, nameof(fp));
                    break;
                case 2:
                    ShowFirst(fp2, nameof(fp2));
                    break;
                case 3:
                    ShowFirst(fp3, nameof(fp3));
                    break;
                default:
                    HideAll(fp4);
                    break;
            }

            StartSequence(WaitForFunction());
        }
    }

    private void ShowFirst(List<SceneObject?> list, string listName)
    {
        // Asks for entries 0 to 239 whatever the list's length; a shorter list logs one warning,
        // and its missing or null entries are passed over.
        for (var i = 0; i < ShownPatches; i++)
            GoalSteps.SetMeshShown(new ListReader(this).At(list, i, listName), true);
    }

    private void HideAll(List<SceneObject?> list)
    {
        foreach (var target in list)
        {
            if (target?.GetComponent<MeshRenderer>() is not { } mesh)
                continue;
            mesh.Enabled = false;
            Engine.Log.Info("fp4" + (mesh.Enabled ? "True" : "False"));
        }
    }

    private IEnumerator<Wait> WaitForFunction() => GoalSteps.Finish(this, perimage, driveCamera, CameraObj, 3f, opensNextLevel: true, part);
}
