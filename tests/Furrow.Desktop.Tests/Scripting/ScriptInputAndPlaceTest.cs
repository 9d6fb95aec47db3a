/*
 * Checks the script commands that feed keys to the engine and the one that moves objects. Key
 * tests read the frame counters of the fixture's Receiver, which looks at the input once per
 * frame. Place tests run one frame first so that the scene exists, change an object's rotation
 * directly, then run the script and compare transforms and the teleports recorded by PoseRecorder.
 * Vectors are compared through AssertNear.
 */
using System.Numerics;
using Furrow.Desktop.Scripting;

namespace Furrow.Desktop.Tests.Scripting;

public sealed class ScriptInputAndPlaceTest : IDisposable
{
    private readonly ScriptFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Key_TapReadsAsPressedOnceAndDownHoldsUntilUp()
    {
        // Keys set after the first frame are seen from the next one on: the tap covers one frame,
        // and W covers the 4 frames between down and up. The last 3 frames would raise the counts
        // if a key stayed held.
        var session = _f.Run("key SPACE tap\nkey w down\nframes 4\nkey W up\nframes 3");

        Assert.Equal(ScriptStatus.Success, session.Status.ExitCode);
        Assert.Equal(1, _f.Receiver.SpacePressedFrames);
        Assert.Equal(1, _f.Receiver.SpaceDownFrames);
        Assert.Equal(4, _f.Receiver.WHeldFrames);
    }

    [Fact]
    public void Input_HoldsExactlyItsKeysForOneFrameOfItsLength()
    {
        var start = _f.Engine.Time.UnscaledTime;

        // Each input line lists the full set of held keys for its frame: Space is dropped by the
        // second line and W by the third, leaving W with 2 frames and Space with 1.
        var session = _f.Run("input 0.05 W Space\ninput 0.025 W\ninput 0.0125\nframes 1");

        Assert.Equal(ScriptStatus.Success, session.Status.ExitCode);
        Assert.Equal(2, _f.Receiver.WHeldFrames);
        Assert.Equal((1, 1), (_f.Receiver.SpacePressedFrames, _f.Receiver.SpaceDownFrames));
        // The first frame is the host's own 1/60 s before any command ran; the last, after the inputs, too.
        Assert.Equal((2.0 / 60.0) + 0.05 + 0.025 + 0.0125, _f.Engine.Time.UnscaledTime - start, 5);
    }

    [Fact]
    public void Key_ByDrivingAction_PressesTheKeyBoundToItNow()
    {
        // The action is rebound to W first, because W is a key whose frames Receiver counts.
        Furrow.Vehicles.DrivingState.Of(_f.Engine).Bindings.SetKey(Furrow.Vehicles.Controls.DrivingAction.HandBrake, Furrow.Platform.Input.Key.W);
        var session = _f.Run("key HandBrake down\nframes 4\nkey HandBrake up\nframes 3");

        Assert.Equal(ScriptStatus.Success, session.Status.ExitCode);
        Assert.Equal(4, _f.Receiver.WHeldFrames);
    }

    [Fact]
    public void Place_WithYaw_SetsWorldPoseStandsUprightAndTellsPlaceablesBelow()
    {
        _f.Engine.RunFrame(1.0 / 60.0);
        var tractor = _f.Find("Tractor");
        // The starting tilt must be gone afterwards; a place that kept pitch or roll would fail
        // the check of Up and shift Body's position.
        tractor.Transform.EulerAngles = new Vector3(40f, 10f, 30f);

        var session = _f.Run("place Tractor 10 2 -5 90");

        Assert.Equal(ScriptStatus.Success, session.Status.ExitCode);
        AssertNear(new Vector3(10f, 2f, -5f), tractor.Transform.Position);
        // Yaw 0 looks along +Z, so a yaw of 90 degrees turns the object to face +X.
        AssertNear(Vector3.UnitX, tractor.Transform.Forward);
        AssertNear(Vector3.UnitY, tractor.Transform.Up);
        // The placeable sits on the child Body, yet it must be told exactly once, and with its own
        // world pose instead of the tractor's.
        var (position, rotation) = Assert.Single(_f.BodyPose.Teleports);
        AssertNear(new Vector3(10f, 3f, -5f), position);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, rotation));
    }

    [Fact]
    public void Place_ChildByPathWithoutYaw_SetsItsWorldPositionAndKeepsItsRotation()
    {
        _f.Engine.RunFrame(1.0 / 60.0);
        var crate = _f.Find("YardA/Crate");
        crate.Transform.EulerAngles = new Vector3(0f, 45f, 0f);

        var session = _f.Run("place YardA/Crate 3 0 4");

        Assert.Equal(ScriptStatus.Success, session.Status.ExitCode);
        AssertNear(new Vector3(3f, 0f, 4f), crate.Transform.Position);
        // The parent YardA stands at x = 100 without rotation, so world x = 3 becomes local 3 -
        // 100 = -97.
        AssertNear(new Vector3(-97f, 0f, 4f), crate.Transform.LocalPosition);
        Assert.Equal(45f, crate.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Place_PlaceableThatThrows_EndsTheSessionWithTheFault()
    {
        _f.Engine.RunFrame(1.0 / 60.0);
        _f.Find("YardB").AddComponent<ThrowingPlaceable>();

        var session = _f.Run("place YardB 0 0 0");

        // An exception from a component must end the session as a script error that carries the
        // exception's text, and must not escape from Run.
        Assert.Equal(ScriptStatus.ScriptError, session.Status.ExitCode);
        Assert.EndsWith("place YardB 0 0 0: failed: body is asleep", session.Message);
    }

    /// <summary>
    /// Rotations bring float rounding with them, so vectors count as equal when less than 0.0001
    /// apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    private sealed class ThrowingPlaceable : Platform.Scenes.Component, Platform.Scenes.IPlaceable
    {
        public void Teleport(Vector3 position, Quaternion rotation) => throw new InvalidOperationException("body is asleep");
    }
}
