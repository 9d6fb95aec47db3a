/*
 * Runs a level opening as one timed sequence, started with the component: l2delay switches scene
 * objects on and off in steps, and each yielded wait holds back the steps after it. Nothing here
 * first switches off the objects it later shows, so they must begin hidden for their appearance to
 * be seen.
 */
using Furrow.Game.Levels;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.SetPieces;

/// <summary>
/// The farmer's-request opening, twenty seconds: a scene camera, the farmer walking up, the player's figure
/// swapped for its dummy, then the controls, the player's cube and the plough (raised) in place.
/// </summary>
public sealed class l2scrp : Behaviour
{
    public SceneObject? joysticman;

    public SceneObject? playerman;

    public SceneObject? dummyplayerman;

    public SceneObject? kawaman;

    public SceneObject? cam1;

    public SceneObject? setinggirl;

    public SceneObject? playercube;

    public SceneObject? plow;

    public SceneObject? plowdown;

    public const string OpenParameter = "open";

    /// <summary>
    /// The waits add up: the farmer appears at 15 s, the figures swap at 18 s and play is set up at
    /// 20 s.
    /// </summary>
    private const float SceneCamera = 15f;
    private const float FarmerWalk = 3f;
    private const float Swap = 2f;

    protected override void OnStart() => StartSequence(l2delay());

    private IEnumerator<Wait> l2delay()
    {
        var fields = new FieldReader(this);
        fields.SetActive(cam1, true, nameof(cam1));
        yield return Wait.Seconds(SceneCamera);
        fields.SetActive(kawaman, true, nameof(kawaman));
        yield return Wait.Seconds(FarmerWalk);
        // This swap outlasts the sequence, which never switches playerman back on or its dummy
        // off.
        fields.SetActive(playerman, false, nameof(playerman));
        fields.SetActive(dummyplayerman, true, nameof(dummyplayerman));
        yield return Wait.Seconds(Swap);
        // No wait divides the steps from here on, so cam1 goes off in the same resumption that
        // brings the controls.
        fields.SetActive(setinggirl, true, nameof(setinggirl));
        fields.SetActive(kawaman, false, nameof(kawaman));
        fields.SetActive(cam1, false, nameof(cam1));
        fields.SetActive(joysticman, true, nameof(joysticman));
        fields.SetActive(playercube, true, nameof(playercube));
        fields.SetActive(plow, true, nameof(plow));
        // LoweringStation sets this parameter to true to lower its implement; false keeps the
        // plough raised.
        fields.SetAnimatorBool(plowdown, OpenParameter, false, nameof(plowdown));
    }
}
