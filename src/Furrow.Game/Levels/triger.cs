using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.Levels;

/// <summary>
/// A prompt that hands the player the vehicle: reaching it shows a button; pressing the button fades, swaps the
/// parked placeholder for the player's vehicle and the player canvas for the driving controls.
/// </summary>
public sealed class triger : Behaviour
{
    public SceneObject? myplayercar;

    public SceneObject? dumycar;

    public SceneObject? fadin;

    public SceneObject? drivingUiCanvas;

    public SceneObject? playercanvas;

    public SceneObject? cubes;

    public SceneObject? clickbutt;

    public const string PlayerTag = "Player";

    private const float Fade = 2f;
    private const float CubesAfterSwap = 0.5f;

    private FieldReader Fields => new(this);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag == PlayerTag)
            Fields.SetActive(clickbutt, true, nameof(clickbutt));
    }

    /// <summary>The prompt button's handler.</summary>
    public void clickbtn()
    {
        StartSequence(fstdelay());
        Fields.SetActive(clickbutt, false, nameof(clickbutt));
    }

    private IEnumerator<Wait> fstdelay()
    {
        Fields.SetActive(fadin, true, nameof(fadin));
        yield return Wait.Seconds(Fade);
        Fields.SetActive(fadin, false, nameof(fadin));
        Fields.SetActive(myplayercar, true, nameof(myplayercar));
        Fields.SetActive(drivingUiCanvas, true, nameof(drivingUiCanvas));
        Fields.SetActive(playercanvas, false, nameof(playercanvas));
        Fields.SetActive(dumycar, false, nameof(dumycar));
        yield return Wait.Seconds(CubesAfterSwap);
        Fields.SetActive(cubes, false, nameof(cubes));
    }
}
