using Furrow.Game.Services.Ads;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>
/// A level's countdown in game time; when it runs out the failure panel shows and the scene runs on behind it.
/// A completed level stays won: the countdown stops for good once the completion panel is on, so no failure
/// panel covers it and no second result ad runs.
/// </summary>
public sealed class timer : Behaviour
{
    public float TimeLeft;

    public bool TimerOn;

    public UiText? TimerTxt;

    // Minutes and seconds as two whole numbers of at most eleven characters each, and the colon.
    private const int ClockCharacters = 23;

    private int _shownMinutes = -1;
    private int _shownSeconds = -1;

    protected override void OnCreate() => TimerTxt?.EnsureCapacity(ClockCharacters);

    protected override void OnStart() => TimerOn = true;

    protected override void OnFrame()
    {
        if (!TimerOn)
            return;
        if (GameManager._INSTGAMEMANGER.IsAlive() && GameManager._INSTGAMEMANGER.COMPLETE_PANEL is { ActiveInHierarchy: true })
        {
            TimerOn = false;
            return;
        }

        if (TimeLeft > 0f)
        {
            TimeLeft -= Engine.Time.DeltaTime;
            updateTimer(TimeLeft);
            return;
        }

        Engine.Log.Info("Time is UP!");
        TimeLeft = 0f;
        TimerOn = false;
        if (GameManager._INSTGAMEMANGER.IsAlive())
            GameManager._INSTGAMEMANGER.FAILED_PANEL?.SetActive(true);
        if (AdsManager.instance.IsAlive())
            ResultAds.Run();
    }

    /// <summary>Shows the time as minutes and seconds; anything under a second left reads 00:01.</summary>
    public void updateTimer(float currentTime)
    {
        var t = currentTime + 1f;
        var minutes = (int)MathF.Floor(t / 60f);
        var seconds = (int)MathF.Floor(t % 60f);
        if (TimerTxt is null || (minutes == _shownMinutes && seconds == _shownSeconds))
            return;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        var text = new TextBuffer(stackalloc char[ClockCharacters]);
        text.Append(minutes, "00");
        text.Append(':');
        text.Append(seconds, "00");
        TimerTxt.SetText(text.Text);
    }
}
