/*
 * Tests how the camera rig turns mouse, wheel, gamepad and key input into yaw, pitch, zoom and the
 * cab view. Each test sets input on a bare engine, steps it with Frame, and reads the rig's
 * values.
 */
using System.Numerics;
using Furrow.Platform;
using Furrow.Platform.Input;
using Furrow.Vehicles.Cameras;
using Furrow.Vehicles.Controls;

namespace Furrow.Vehicles.Tests.Cameras;

public sealed class CameraRigTest
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Runs the engine's frame first and then lets the rig read the input, both with the same time
    /// step.
    /// </summary>
    private static void Frame(Engine engine, CameraRig rig)
    {
        engine.RunFrame(Dt);
        rig.Update(engine.Input, new InputBindings(), Dt);
    }

    [Fact]
    public void RightMouseDrag_Orbits_AndTheOrbitEasesBackOnlyAfterTheDelay()
    {
        var engine = new Engine();
        var rig = new CameraRig();
        engine.Input.MousePosition = new Vector2(600f, 300f);
        engine.Input.SetMouseButton(MouseButton.Right, true);
        // This frame gives the drag its starting point. The next one sees a move of 100 across and
        // 20 down, which the expected angles are built from.
        Frame(engine, rig);
        engine.Input.MousePosition = new Vector2(700f, 320f);
        Frame(engine, rig);

        Assert.Equal(100f * rig.MouseDegreesPerUnit, rig.Yaw, 3);
        Assert.Equal(20f * rig.MouseDegreesPerUnit, rig.Pitch, 3);

        engine.Input.SetMouseButton(MouseButton.Right, false);
        var held = rig.Yaw;
        for (var i = 0; i < 60; i++)
            Frame(engine, rig);
        Assert.Equal(held, rig.Yaw); // still where the player left it a second later
        // Three more seconds, four in all since the release, must cover both the delay and the
        // easing, which has to end at exactly zero.
        for (var i = 0; i < 180; i++)
            Frame(engine, rig);
        Assert.Equal(0f, rig.Yaw);
        Assert.Equal(0f, rig.Pitch);
    }

    [Fact]
    public void Wheel_And_Shoulders_ZoomWithinLimits()
    {
        var engine = new Engine();
        var rig = new CameraRig();
        engine.Input.AddMouseWheel(1f);
        Frame(engine, rig);
        Assert.Equal(1f - rig.ZoomStep, rig.Zoom, 4);

        // Far more than the range holds, so the result must stop at the limit.
        engine.Input.AddMouseWheel(-100f);
        Frame(engine, rig);
        Assert.Equal(CameraRig.MaxZoom, rig.Zoom);

        engine.Input.GamepadConnected = true;
        engine.Input.SetGamepadButton(GamepadButton.RightShoulder, true);
        // Ten seconds of holding the button, enough to run from the upper limit to the lower.
        for (var i = 0; i < 600; i++)
            Frame(engine, rig);
        Assert.Equal(CameraRig.MinZoom, rig.Zoom);
    }

    [Fact]
    public void CameraKey_TogglesTheCabView()
    {
        var engine = new Engine();
        // Starts turned aside, so that the reset to 0 can be seen.
        var rig = new CameraRig { Yaw = 30f };
        engine.Input.TapKey(Key.C);
        Frame(engine, rig);
        Assert.True(rig.CabView);
        Assert.Equal(0f, rig.Yaw); // the cab view starts looking ahead

        Frame(engine, rig);
        engine.Input.TapKey(Key.C);
        Frame(engine, rig);
        Assert.False(rig.CabView);
    }
}
