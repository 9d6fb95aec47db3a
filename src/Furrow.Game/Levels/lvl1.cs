using Furrow.Game.Flow;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.Levels;

/// <summary>
/// The night-shift prompt: an eight-second intro camera when the level starts; reaching the prompt shows a button
/// with an instruction; pressing it fades and swaps the placeholder for the player's own selected vehicle.
/// </summary>
public sealed class lvl1 : Behaviour
{
    public SceneObject? dumycar;

    public SceneObject? fadin;

    public SceneObject? drivingUiCanvas;

    public SceneObject? playercanvas;

    public SceneObject? animcam;

    public SceneObject? lno;

    public SceneObject? clickbutt;

    public SceneObject? instruciontext;

    public SceneObject? ALLCUBE;

    public List<SceneObject?> myplayercar = [];

    public const string PlayerTag = "Player";

    private const float IntroCamera = 8f;
    private const float Fade = 2f;

    private FieldReader Fields => new(this);

    protected override void OnStart() => StartSequence(fstdelay2());

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != PlayerTag)
            return;
        Fields.SetActive(clickbutt, true, nameof(clickbutt));
        Fields.SetActive(instruciontext, true, nameof(instruciontext));
    }

    /// <summary>The prompt button's handler.</summary>
    public void buttonclick()
    {
        StartSequence(fstdelay());
        Fields.SetActive(clickbutt, false, nameof(clickbutt));
        Fields.SetActive(instruciontext, false, nameof(instruciontext));
    }

    private IEnumerator<Wait> fstdelay2()
    {
        Fields.SetActive(playercanvas, false, nameof(playercanvas));
        Fields.SetActive(animcam, true, nameof(animcam));
        yield return Wait.Seconds(IntroCamera);
        Fields.SetActive(animcam, false, nameof(animcam));
        Fields.SetActive(playercanvas, true, nameof(playercanvas));
    }

    private IEnumerator<Wait> fstdelay()
    {
        Fields.SetActive(fadin, true, nameof(fadin));
        yield return Wait.Seconds(Fade);
        Fields.SetActive(fadin, false, nameof(fadin));
        SelectedVehicle()?.SetActive(true);
        Fields.SetActive(drivingUiCanvas, true, nameof(drivingUiCanvas));
        Fields.SetActive(lno, true, nameof(lno));
        Fields.SetActive(playercanvas, false, nameof(playercanvas));
        Fields.SetActive(dumycar, false, nameof(dumycar));
        Fields.SetActive(ALLCUBE, false, nameof(ALLCUBE));
    }

    // The selection is read at the swap, not at the press: the vehicle that is current then is the one handed over.
    private SceneObject? SelectedVehicle()
    {
        if (!GameManager._INSTGAMEMANGER.IsAlive())
        {
            Engine.Log.Warning($"lvl1 on '{SceneObject.Path}': no gameplay controller to read the selected vehicle from; none activated");
            return null;
        }

        return new ListReader(this).At(myplayercar, GameManager._INSTGAMEMANGER.CARS_NO, nameof(myplayercar));
    }
}
