using Furrow.Platform.Diagnostics;

namespace Furrow.Game.Flow;

/// <summary>How a level ends: paid and unlocked, or failed with game time stopped.</summary>
public sealed partial class GameManager
{
    public const int LevelReward = 350;

    public void COMPLETE_()
    {
        ProgressCounters.Advance(Engine.Store, MenuManager.LEVELSELECTION_NO);
        var controller = _INSTGAMEMANGER ?? this;
        // Both sums stop at int.MaxValue: a balance at the limit stays there instead of wrapping negative.
        controller.score = Saturating.Add(controller.score, LevelReward);
        Engine.Store.SetInt(ProgressKeys.Coins, Saturating.Add(Engine.Store.GetInt(ProgressKeys.Coins), controller.score));
        COMPLETE_PANEL?.SetActive(true);
        ResultAds.Run();
        Engine.Log.Info("Win");
    }

    public void FAILED_()
    {
        FAILED_PANEL?.SetActive(true);
        Engine.Time.TimeScale = 0f;
        ResultAds.Run();
    }
}
