using System.Globalization;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Sdk.Ads.Simulated;

/// <summary>Counts a rewarded ad down in real time (game time may be stopped behind it) and grants the reward at zero.</summary>
internal sealed class RewardCountdown : Behaviour
{
    private string[] _labels = [];
    private double _remaining;
    private int _shown = -1;

    public SimulatedFullScreenAd? Ad { get; set; }

    public UiText? Label { get; set; }

    /// <summary>True until the countdown has reached zero.</summary>
    public bool IsRunning => _remaining > 0;

    public void Begin(double seconds)
    {
        _remaining = seconds;
        var whole = (int)Math.Ceiling(seconds);
        _labels = new string[whole + 1];
        _labels[0] = "Reward earned";
        for (var i = 1; i <= whole; i++)
            _labels[i] = string.Create(CultureInfo.InvariantCulture, $"Reward in {i} s");
        Refresh();
    }

    protected override void OnFrame()
    {
        if (_shown == 0)
            return;
        _remaining -= Engine.Time.RealDeltaTime;
        if (_remaining <= 0)
        {
            _remaining = 0;
            Ad?.GrantReward();
        }

        Refresh();
    }

    private void Refresh()
    {
        var whole = Math.Clamp((int)Math.Ceiling(_remaining), 0, _labels.Length - 1);
        if (whole == _shown || Label is null)
            return;
        _shown = whole;
        Label.Text = _labels[whole];
    }
}
