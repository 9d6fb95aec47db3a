using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Flow;

/// <summary>
/// The settings panel's choice of on-screen driving controls: "SteeringWheel" stores 1 and "Buttons" stores 0
/// under "STERING_CONTROL"; the gameplay scene applies it when it starts. Each option's mark shows the stored choice.
/// </summary>
public sealed class ControlStyleChoice : Behaviour
{
    public const string SteeringWheel = "SteeringWheel";
    public const string Buttons = "Buttons";

    private const int SteeringWheelValue = 1;
    private const int ButtonsValue = 0;

    /// <summary>Shown while the steering wheel is the stored choice.</summary>
    public SceneObject? wheelMark;

    /// <summary>Shown while the buttons are the stored choice.</summary>
    public SceneObject? buttonsMark;

    public AudioSource? click;

    protected override void OnStart() => ShowMarks();

    /// <summary>Stores the style named <paramref name="style"/>; any other text changes nothing.</summary>
    public void Choose(string style)
    {
        int value;
        switch (style)
        {
            case SteeringWheel:
                value = SteeringWheelValue;
                break;
            case Buttons:
                value = ButtonsValue;
                break;
            default:
                Engine.Log.Warning($"control style '{style}' is neither {SteeringWheel} nor {Buttons}; nothing stored");
                return;
        }

        Engine.Store.SetInt(ProgressKeys.ControlStyle, value);
        click?.Play();
        ShowMarks();
    }

    private void ShowMarks()
    {
        // A stored value other than 0 and 1 leaves the driving controls as they are, so neither option is marked.
        var stored = Engine.Store.GetInt(ProgressKeys.ControlStyle);
        wheelMark?.SetActive(stored == SteeringWheelValue);
        buttonsMark?.SetActive(stored == ButtonsValue);
    }
}
