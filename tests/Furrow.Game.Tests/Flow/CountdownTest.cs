/*
 * Tests the countdown component: its text, what happens when time runs out, and how it follows the
 * time scale. AddTimer hangs a timer with its own text on a gameplay scene, and stepping frames
 * drives it, except where updateTimer is called directly.
 */
using Furrow.Game.Flow;
using Furrow.Platform.Ui;

namespace Furrow.Game.Tests.Flow;

[Collection(GameStatics.Collection)]
public sealed class CountdownTest
{
    /// <summary>
    /// Part seconds count as whole ones: 89.98 becomes 90 and shows 01:30. A value slightly below
    /// zero still shows 00:00.
    /// </summary>
    [Theory]
    [InlineData(89.98f, "01:30")]
    [InlineData(59.5f, "01:00")]
    [InlineData(0.4f, "00:01")]
    [InlineData(-0.006f, "00:00")]
    public void UpdateTimer_ShowsMinutesAndSecondsRoundedUp(float left, string shown)
    {
        var game = new GameplayScene();
        var countdown = AddTimer(game, 10f);

        countdown.updateTimer(left);

        Assert.Equal(shown, countdown.TimerTxt!.Text);
    }

    [Fact]
    public void TimeUp_ShowsTheFailurePanelOnTheFollowingFrameAndKeepsTimeRunning()
    {
        var game = new GameplayScene();
        var countdown = AddTimer(game, 0.01f);

        // One frame of 1/60 s, about 0.017 s, uses up the 0.01 s left. The frame after it finds no
        // time and reports the failure.
        game.Frame();
        Assert.Equal("00:00", countdown.TimerTxt!.Text);
        Assert.False(game.Object("Gameplay/FAILED_PANEL").ActiveSelf);

        game.Frame();
        Assert.True(game.Object("Gameplay/FAILED_PANEL").ActiveSelf);
        Assert.False(countdown.TimerOn);
        Assert.Equal(0f, countdown.TimeLeft);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Single(game.Log.Lines, l => l.Message == "Time is UP!");
    }

    /// <summary>
    /// Sixty frames are one second, so a scale of 0.002 takes 0.002 s off the countdown. Comparing
    /// to three decimals still tells that from standing still.
    /// </summary>
    [Theory]
    [InlineData(0.002f, 0.002f)]
    [InlineData(0f, 0f)]
    public void Countdown_FollowsTheTimeScale(float timeScale, float lostPerSecond)
    {
        var game = new GameplayScene();
        var countdown = AddTimer(game, 30f);
        game.Frame();
        var before = countdown.TimeLeft;

        game.Engine.Time.TimeScale = timeScale;
        game.Frames(60);

        Assert.Equal(before - lostPerSecond, countdown.TimeLeft, 3);
    }

    private static timer AddTimer(GameplayScene game, float seconds)
    {
        var host = game.Engine.CreateObject("Countdown", game.Object("Gameplay"));
        var countdown = host.AddComponent<timer>();
        countdown.TimeLeft = seconds;
        countdown.TimerTxt = host.AddComponent<UiText>();
        return countdown;
    }
}
