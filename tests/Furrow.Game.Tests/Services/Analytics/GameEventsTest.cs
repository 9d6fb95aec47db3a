/*
 * Checks what each GameEvents operation sends to the analytics service and writes to the log, and
 * how the static instance follows the component's life. The table test runs one operation per row
 * against JournalAnalytics, which notes the log length at each send, so the order of logging and
 * sending can be tested too. The other tests cover replacing the instance, changing scene and
 * running with no service.
 */
using Furrow.Game.Services.Analytics;
using Furrow.Platform.Diagnostics;
using Furrow.Sdk.Analytics;

namespace Furrow.Game.Tests.Services.Analytics;

[Collection(GameStatics.Collection)]
public class GameEventsTest
{
    /// <summary>
    /// Columns: label, call, event name, parameters, log line (null for none), and whether that
    /// line comes before the send. Integers need the L suffix because boxed values are equal only
    /// if their types match.
    /// </summary>
    public static TheoryData<string, Action<GameEvents>, string, (string, object)[], string?, bool> Operations => new()
    {
        { "menu command Play", g => g.LogPanelOpenEvent("Play"), "panel_open", [("panel_name", "Play")], "Logged Panel Open event: Play", false },
        { "vehicle bought for 250", g => g.LogUnlockEvent(250, 250), "player_unlock", [("player_level", 250L), ("coins_spent", 250L)], "Logged Player Unlock event: 250 - 250", false },
        { "plain decimal numbers", g => g.LogUnlockEvent(3, 12500), "player_unlock", [("player_level", 3L), ("coins_spent", 12500L)], "Logged Player Unlock event: 3 - 12500", false },
        { "level chosen", g => g.LogLevel(7), "Current_Level", [("current_Selected_Level", 7L)], null, false },
        { "gameplay command Pause", g => g.NextLevel("Pause"), "Next_Level", [("Next_Level", "Pause")], null, false },
        { "level won", g => g.LevlWin(12), "Win_Level", [("Current_Win_Level", 12L)], null, false },
        { "level unlocked", g => g.NextUnlockedLevel(int.MaxValue), "Level_Unlocked", [("_next_Unlocked_Level", 2147483647L)], null, false },
        { "app-open impression", g => g.LogAdImpression("unit-7", "App_Open"), "ad_impression", [("ad_unit", "unit-7"), ("ad_type", "App_Open")], "Logging ad impression: unit-7, App_Open", true },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Operation_SendsOneEvent_WithItsParametersInOrder_AndItsLogLine(
        string situation, Action<GameEvents> operation, string eventName, (string, object)[] parameters, string? logLine, bool logBeforeSending)
    {
        // The label only identifies the row in the test report.
        _ = situation;
        var scene = new AnalyticsScene();
        var analytics = new JournalAnalytics(scene.Log);
        scene.Engine.Services.Register<IAnalyticsService>(analytics);
        scene.Load(s => s.CreateObject("Analytics").AddComponent<GameEvents>());
        // Drops the lines from loading, so the counts below start at zero.
        scene.Log.Clear();

        operation(GameEvents.instance!);

        var sent = Assert.Single(analytics.Events);
        Assert.Equal(eventName, sent.Name);
        Assert.Equal(parameters, sent.Parameters.Select(p => (p.Name, p.IsText ? p.Text! : (object)p.Integer)));
        var lines = scene.Log.Lines;
        if (logLine is null)
        {
            Assert.Empty(lines);
            return;
        }

        Assert.Equal((LogLevel.Info, logLine), Assert.Single(lines));
        // The ad impression row expects 1, its line being written before the event is sent; the
        // panel row expects 0.
        Assert.Equal(logBeforeSending ? 1 : 0, sent.LogLinesBefore);
    }

    [Fact]
    public void Instance_IsTheLatestLoggerCreated_AndDoesNotSurviveASceneChange()
    {
        var scene = new AnalyticsScene();
        GameEvents? first = null;
        scene.Load(s => first = s.CreateObject("First").AddComponent<GameEvents>());
        Assert.Same(first, GameEvents.instance);

        // The first logger is still alive here, so this shows that the newest one takes over.
        var second = scene.Engine.CreateObject("Second").AddComponent<GameEvents>();
        Assert.Same(second, GameEvents.instance);

        scene.Load(_ => { }, index: 1);
        // The reference is not cleared: it still points at the destroyed component, so a null
        // check alone does not tell whether the logger is usable.
        Assert.True(GameEvents.instance!.IsDestroyed);
    }

    [Fact]
    public void WithoutAnAnalyticsService_OperationsStillLogAndNeverThrow()
    {
        var scene = new AnalyticsScene();
        scene.Load(s => s.CreateObject("Analytics").AddComponent<GameEvents>());

        GameEvents.instance!.LogPanelOpenEvent("Settings");
        // This operation writes no log line, so all that is tested is that it does not throw.
        GameEvents.instance.LevlWin(1);

        Assert.True(scene.Log.Contains("Logged Panel Open event: Settings"));
    }
}
