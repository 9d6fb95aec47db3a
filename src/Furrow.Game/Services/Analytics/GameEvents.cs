/*
 * Turns game happenings into named analytics events through one private Send, which passes them to
 * the service found in OnCreate. Callers reach the logger through the static instance, so it has
 * to be created before they use it.
 */
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Sdk.Analytics;

namespace Furrow.Game.Services.Analytics;

/// <summary>
/// The analytics logger: each operation sends exactly one named event with its parameters in a fixed order.
/// Event and parameter names are the reports' vocabulary and are spelled as the reports expect.
/// </summary>
public sealed class GameEvents : Behaviour
{
    public static GameEvents? instance;

    private IAnalyticsService? _analytics;

    protected override void OnCreate()
    {
        // The newest logger takes over without a check for an earlier one, unlike the ads manager,
        // which keeps the first.
        instance = this;
        _analytics = Engine.Services.Find<IAnalyticsService>();
    }

    public void LogPanelOpenEvent(string panelName)
    {
        Send("panel_open", AnalyticsParameter.Of("panel_name", panelName));
        Engine.Log.Info("Logged Panel Open event: " + panelName);
    }

    public void LogUnlockEvent(int currentTruck, int coinsSpent)
    {
        // The truck number is what the reports receive as player_level.
        Send("player_unlock", AnalyticsParameter.Of("player_level", currentTruck), AnalyticsParameter.Of("coins_spent", coinsSpent));
        Engine.Log.Info($"Logged Player Unlock event: {currentTruck} - {coinsSpent}");
    }

    public void LogLevel(int level) => Send("Current_Level", AnalyticsParameter.Of("current_Selected_Level", level));

    public void NextLevel(string _nextLevel) => Send("Next_Level", AnalyticsParameter.Of("Next_Level", _nextLevel));

    public void LevlWin(int _currentLevelWin) => Send("Win_Level", AnalyticsParameter.Of("Current_Win_Level", _currentLevelWin));

    public void NextUnlockedLevel(int _nextUnlockedLevel) =>
        Send("Level_Unlocked", AnalyticsParameter.Of("_next_Unlocked_Level", _nextUnlockedLevel));

    public void LogAdImpression(string adUnit, string adType)
    {
        Engine.Log.Info("Logging ad impression: " + adUnit + ", " + adType);
        Send("ad_impression", AnalyticsParameter.Of("ad_unit", adUnit), AnalyticsParameter.Of("ad_type", adType));
    }

    /// <summary>
    /// Without an analytics service the event is dropped quietly, yet the callers that also write
    /// to the log still do so, so a log line does not prove that an event was sent.
    /// </summary>
    private void Send(string name, params AnalyticsParameter[] parameters) => _analytics?.LogEvent(name, parameters);
}
