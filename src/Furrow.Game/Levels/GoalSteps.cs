using Furrow.Game.Flow;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;
using Furrow.Platform.Ui;

namespace Furrow.Game.Levels;

/// <summary>The steps the goal scripts share: freezing the player's vehicle, showing the panel, reading lists.</summary>
internal static class GoalSteps
{
    /// <summary>Stops the active vehicle dead by making its rigid body kinematic.</summary>
    public static void FreezeActiveVehicle() => SetActiveVehicleKinematic(true);

    /// <summary>Hands the active vehicle back to physics (non-kinematic); it resumes from rest.</summary>
    public static void ReleaseActiveVehicle() => SetActiveVehicleKinematic(false);

    private static void SetActiveVehicleKinematic(bool kinematic)
    {
        if (GameManager._INSTGAMEMANGER.IsAlive() && GameManager._INSTGAMEMANGER.ActiveVehicle?.GetComponent<RigidBody>() is { } body)
            body.IsKinematic = kinematic;
    }

    /// <summary>The first step of a counting goal's finish: a full bar, the vehicle frozen, the finish view instead of the driving camera.</summary>
    public static void ShowFinishView(UiImage? bar, Camera? driveCamera, SceneObject? finishView)
    {
        if (bar is not null)
            bar.FillAmount = 1f;
        FreezeActiveVehicle();
        if (driveCamera is not null)
            driveCamera.Enabled = false;
        finishView?.SetActive(true);
    }

    /// <summary>
    /// The finish of a goal that ends its level itself: the finish view (with <paramref name="shownWithView"/>) at
    /// once, the completion panel after <paramref name="pauseSeconds"/>. A goal that opens the next level also
    /// advances its list's counter and runs the result ads.
    /// </summary>
    public static IEnumerator<Wait> Finish(Behaviour goal, UiImage? bar, Camera? driveCamera, SceneObject? finishView, float pauseSeconds, bool opensNextLevel, SceneObject? shownWithView = null)
    {
        ShowFinishView(bar, driveCamera, finishView);
        shownWithView?.SetActive(true);
        yield return Wait.Seconds(pauseSeconds);
        if (opensNextLevel)
            ProgressCounters.Advance(goal.Engine.Store, MenuManager.LEVELSELECTION_NO);
        ShowCompletePanel();
        if (opensNextLevel)
            ResultAds.Run();
    }

    public static void ShowCompletePanel()
    {
        if (GameManager._INSTGAMEMANGER.IsAlive())
            GameManager._INSTGAMEMANGER.COMPLETE_PANEL?.SetActive(true);
    }

    public static void SetMeshShown(SceneObject? target, bool shown)
    {
        if (target?.GetComponent<MeshRenderer>() is { } mesh)
            mesh.Enabled = shown;
    }
}

/// <summary>
/// Reads entries of a content list for one component; a list shorter than an index it is asked for is skipped
/// with one warning per list, since the content is expected to be complete. A value, like <see cref="FieldReader"/>.
/// </summary>
internal readonly struct ListReader(Behaviour owner)
{
    public SceneObject? At(List<SceneObject?> list, int index, string listName)
    {
        if (index >= 0 && index < list.Count)
            return list[index];
        if (Warnings.Of(owner).Add(listName))
            owner.Engine.Log.Warning($"{owner.GetType().Name} on '{owner.SceneObject.Path}': {listName} has no entry {index}; skipped");
        return null;
    }
}
