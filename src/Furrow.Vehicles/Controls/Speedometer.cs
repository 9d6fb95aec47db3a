using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Vehicles.Controls;

/// <summary>
/// The player's speed on the driving HUD: a number in km/h and a needle over a dial. The reading is smoothed
/// and the number changes only when the smoothed speed has moved by most of a unit, so it does not flicker
/// between two values on a bumpy track; the text is formatted only when it changes.
/// </summary>
public sealed class Speedometer : Behaviour
{
    private const int ReadoutCharacters = 11;

    private float _smoothed;
    private int _shown = -1;

    public UiText? Readout { get; set; }

    /// <summary>The needle, turned about its pivot from <see cref="NeedleFrom"/> (0 km/h) to <see cref="NeedleTo"/> (full dial).</summary>
    public UiRect? Needle { get; set; }

    public float NeedleFrom { get; set; } = -120f;

    public float NeedleTo { get; set; } = 120f;

    /// <summary>Speed at the end of the dial, km/h.</summary>
    public float DialMax { get; set; } = 40f;

    /// <summary>How fast the reading follows the speed, per second.</summary>
    public float Smoothing { get; set; } = 6f;

    protected override void OnCreate() => Readout?.EnsureCapacity(ReadoutCharacters);

    protected override void OnEnabled()
    {
        _smoothed = 0f;
        _shown = -1;
    }

    protected override void OnFrame()
    {
        var player = DrivingState.Of(Engine).Player;
        var speed = player is not null && player.IsActiveAndEnabled ? Math.Abs(player.SpeedKmh) : 0f;
        var dt = Engine.Time.UnscaledDeltaTime;
        _smoothed += (speed - _smoothed) * (1f - MathF.Exp(-Smoothing * dt));
        if (Needle is not null && DialMax > 0f)
            Needle.Rotation = NeedleFrom + ((NeedleTo - NeedleFrom) * Math.Clamp(_smoothed / DialMax, 0f, 1f));

        // Hysteresis: a reading hovering at x.5 keeps its number instead of alternating.
        if (_shown >= 0 && Math.Abs(_smoothed - _shown) < 0.8f)
            return;
        _shown = (int)MathF.Round(_smoothed);
        if (Readout is null)
            return;
        var text = new TextBuffer(stackalloc char[ReadoutCharacters]);
        text.Append(_shown);
        Readout.SetText(text.Text);
    }
}
