using System.Numerics;
using Furrow.Game.Levels;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.SetPieces;

/// <summary>
/// The blade station's cut-scene, five seconds of game time: the tractor is frozen and swapped for a dummy under
/// the cut-scene camera, a fade covers the fitting, and the tractor comes back with the blade on, released and
/// placed at the poses its flags select.
/// </summary>
public sealed partial class Control : Behaviour
{
    public SceneObject? dummytraktor;

    public SceneObject? bladeindummy;

    public SceneObject? animcam;

    public SceneObject? fadin;

    public SceneObject? cube;

    public SceneObject? driveCamera;

    public SceneObject? cans;

    public SceneObject? uria;

    public SceneObject? mytraktor;

    public SceneObject? bladeintracktor;

    public SceneObject? arrowbefore;

    public SceneObject? arrowafter;

    public bool movingLeft;
    public bool movingLeft2;
    public bool movingLeft3;
    public bool movingLeft4;
    public bool movingLeft5;
    public bool movingLeft6;

    public const string PlayerTag = "Player";

    private const float CutScene = 3f;
    private const float Fade = 2f;

    private FieldReader Fields => new(this);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag == PlayerTag)
            StartSequence(controldelay());
    }

    private IEnumerator<Wait> controldelay()
    {
        GoalSteps.FreezeActiveVehicle();
        Fields.SetActive(animcam, true, nameof(animcam));
        Fields.SetActive(driveCamera, false, nameof(driveCamera));
        Fields.SetActive(mytraktor, false, nameof(mytraktor));
        Fields.SetActive(dummytraktor, true, nameof(dummytraktor));
        yield return Wait.Seconds(CutScene);

        Fields.SetActive(fadin, true, nameof(fadin));
        yield return Wait.Seconds(Fade);

        Fields.SetActive(bladeindummy, false, nameof(bladeindummy));
        Fields.SetActive(bladeintracktor, true, nameof(bladeintracktor));
        Fields.SetActive(fadin, false, nameof(fadin));
        Fields.SetActive(animcam, false, nameof(animcam));
        Fields.SetActive(driveCamera, true, nameof(driveCamera));
        Fields.SetActive(mytraktor, true, nameof(mytraktor));
        Fields.SetActive(dummytraktor, false, nameof(dummytraktor));
        Fields.SetActive(cube, false, nameof(cube));
        Fields.SetActive(cans, true, nameof(cans));
        Fields.SetActive(uria, true, nameof(uria));
        Fields.SetActive(arrowbefore, false, nameof(arrowbefore));
        Fields.SetActive(arrowafter, true, nameof(arrowafter));
        GoalSteps.ReleaseActiveVehicle();
        ChangeDirection();
        ChangeDirection2();
        ChangeDirection3();
        ChangeDirection4();
        ChangeDirection5();
        ChangeDirection6();
    }

    // Yaw first, then position; the yaw is used as given (no wrapping), pitch and roll are cleared.
    private void Place(bool selected, (float Yaw, Vector3 Position) pose)
    {
        if (!selected)
            return;
        var tractor = Fields.Get(mytraktor, nameof(mytraktor));
        if (tractor is null)
            return;
        tractor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.Yaw * (MathF.PI / 180f));
        tractor.Transform.Position = pose.Position;
    }
}
