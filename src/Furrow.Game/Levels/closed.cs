/*
 * Ends the level when an object tagged "LevelComplete" enters the zone. The trigger reports the
 * win and advances the stored progress at once, then starts a sequence that freezes the vehicle
 * and switches scene objects. Five seconds later that sequence opens the completion panel and runs
 * the result ads.
 */
using Furrow.Game.Flow;
using Furrow.Game.Services.Analytics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.Levels;

/// <summary>A goal zone: the first object tagged "LevelComplete" to enter wins the level and pays its reward.</summary>
public sealed class closed : Behaviour
{
    public SceneObject? part;

    public List<SceneObject?> partoff = [];

    public int nol;

    public const string GoalTag = "LevelComplete";

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != GoalTag)
            return;
        var level = MenuManager.LEVELSELECTION_NO;
        if (GameEvents.instance.IsAlive())
            GameEvents.instance.LevlWin(level);
        var raised = ProgressCounters.Advance(Engine.Store, level);
        // A null key means no unlock is reported; otherwise the event gets the stored value plus
        // one, so a stored 3 reports 4.
        if (raised is not null && GameEvents.instance.IsAlive())
            GameEvents.instance.NextUnlockedLevel(Saturating.Add(Engine.Store.GetInt(raised), 1));
        StartSequence(WaitForFunction());
    }

    private IEnumerator<Wait> WaitForFunction()
    {
        var lists = new ListReader(this);
        lists.At(partoff, nol, nameof(partoff))?.SetActive(false);
        GoalSteps.FreezeActiveVehicle();
        if (GameManager._INSTGAMEMANGER.IsAlive())
            GameManager._INSTGAMEMANGER.COMPLETE_();
        part?.SetActive(true);
        yield return Wait.Seconds(5f);
        GoalSteps.ShowCompletePanel();
        ResultAds.Run();
    }
}
