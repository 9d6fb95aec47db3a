using Furrow.Game.Levels;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>
/// An implement station: driving in freezes the vehicle, lowers the implement and shows the instruction; the
/// station's button releases the vehicle, clears the station and starts the particles. No use is recorded:
/// every entry and every press repeats its steps.
/// </summary>
public abstract class LoweringStation : Behaviour
{
    public SceneObject? plowdown2;

    public SceneObject? ins;

    public SceneObject? cibe;

    public SceneObject? partical;

    public const string PlayerTag = "Player";
    public const string OpenParameter = "open";

    private FieldReader Fields => new(this);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != PlayerTag)
            return;
        GoalSteps.FreezeActiveVehicle();
        Fields.SetAnimatorBool(plowdown2, OpenParameter, true, nameof(plowdown2));
        Fields.SetActive(ins, true, nameof(ins));
    }

    /// <summary>The station button's handler.</summary>
    public void click()
    {
        GoalSteps.ReleaseActiveVehicle();
        Fields.SetActive(ins, false, nameof(ins));
        Fields.SetActive(cibe, false, nameof(cibe));
        Fields.SetActive(partical, true, nameof(partical));
    }
}
