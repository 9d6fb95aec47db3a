using Furrow.Game.Levels;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>
/// The raising station: driving in freezes the vehicle and shows the instruction; the button releases the
/// vehicle, brings out the implement, plays its raise and lights the particles a second later.
/// </summary>
public sealed class ksd : Behaviour
{
    public SceneObject? plowdown2;

    public SceneObject? ins;

    public SceneObject? cibe;

    public SceneObject? plowdown3;

    public SceneObject? parti;

    public const string PlayerTag = "Player";
    public const string OpenParameter = "open";
    public const string CloseParameter = "close";

    private const float ParticleDelay = 1f;

    private FieldReader Fields => new(this);

    protected override void OnStart() => Engine.Log.Info(SceneObject.Name);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != PlayerTag)
            return;
        GoalSteps.FreezeActiveVehicle();
        Fields.SetActive(ins, true, nameof(ins));
    }

    /// <summary>The station button's handler.</summary>
    public void click()
    {
        GoalSteps.ReleaseActiveVehicle();
        Fields.SetActive(ins, false, nameof(ins));
        Fields.SetActive(cibe, false, nameof(cibe));
        Fields.SetActive(plowdown2, true, nameof(plowdown2));
        Fields.SetAnimatorBool(plowdown3, OpenParameter, true, nameof(plowdown3));
        Fields.SetAnimatorBool(plowdown3, CloseParameter, false, nameof(plowdown3));
        CallLater(nameof(particle), ParticleDelay);
    }

    /// <summary>Target of the delayed call that <see cref="click"/> schedules.</summary>
    public void particle() => Fields.SetActive(parti, true, nameof(parti));
}
