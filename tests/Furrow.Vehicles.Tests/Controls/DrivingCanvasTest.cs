/*
 * Drives the on-screen controls with a simulated mouse and reads the result from the canvas's
 * Input and the tractor's speed. WithCanvas builds the world, CentreOf finds where a control lies,
 * and PointerDown starts a press there. The canvas reacts when frames run, so the tests step the
 * world after a change of mode or pointer before they check anything.
 */
using Furrow.Vehicles;
using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Platform.Ui;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Tests.Support;

namespace Furrow.Vehicles.Tests.Controls;

public sealed class DrivingCanvasTest
{
    /// <summary>
    /// Returns a world that the caller must dispose; the canvas handed out belongs to it.
    /// </summary>
    private static DrivingWorld WithCanvas(out DrivingCanvas canvas)
    {
        var world = DrivingWorld.Load(DrivingWorld.FlatGround, DrivingWorld.Prefab("tractor_red.prefab.json", "Tractor_Red", Vector3.Zero),
            """{ "prefab": "prefabs/driving_canvas.prefab.json", "name": "DrivingCanvas" }""");
        canvas = world.Object("DrivingCanvas").GetComponent<DrivingCanvas>()!;
        return world;
    }

    /// <summary>
    /// Computes the box at the canvas's reference size, and the result is used directly as a mouse
    /// position. That holds only while the pointer and the canvas share the same scale.
    /// </summary>
    private static Vector2 CentreOf(DrivingWorld world, string path) =>
        world.Object(path).GetComponent<UiRect>()!.ComputeBox(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight).Center;

    /// <summary>
    /// Places the pointer before pressing, so that the press starts at that point. The button stays
    /// down across frames until a test releases it.
    /// </summary>
    private static void PointerDown(DrivingWorld world, Vector2 at)
    {
        world.Input.MousePosition = at;
        world.Input.SetMouseButton(MouseButton.Left, true);
    }

    [Theory]
    [InlineData(MobileControlMode.SteeringWheel, true)]
    [InlineData(MobileControlMode.TouchButtons, false)]
    public void Mode_Switched_ShowsOnlyThatModesControls(MobileControlMode mode, bool wheelShown)
    {
        using var world = WithCanvas(out _);
        var wheel = world.Object("DrivingCanvas/SteeringWheelControls");
        var buttons = world.Object("DrivingCanvas/ButtonControls");
        // Button controls are the starting mode, so the TouchButtons case checks that setting the
        // same mode again changes nothing.
        Assert.False(wheel.ActiveSelf);
        Assert.True(buttons.ActiveSelf);

        DrivingState.Of(world.Engine).Mode = mode;
        world.Frames(1);
        Assert.Equal(wheelShown, wheel.ActiveSelf);
        Assert.Equal(!wheelShown, buttons.ActiveSelf);
    }

    [Fact]
    public void AccelerateButton_HeldWithTheMouse_DrivesTheTractorUntilReleased()
    {
        using var world = WithCanvas(out var canvas);
        var vehicle = world.Vehicle("Tractor_Red");
        world.Seconds(1);

        PointerDown(world, CentreOf(world, "DrivingCanvas/ButtonControls/AccelerateButton"));
        world.Frames(2);
        Assert.Equal(1f, canvas.Input.Throttle);
        // The press holds even when the pointer slides off the button, as a thumb on a touch screen.
        world.Input.MousePosition = new Vector2(640f, 360f);
        world.Seconds(2);
        Assert.True(vehicle.ForwardSpeed > 3f, $"only {vehicle.ForwardSpeed} m/s");

        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Frames(1);
        Assert.Equal(0f, canvas.Input.Throttle);
    }

    [Fact]
    public void Press_OffTheControls_ThenSlidingOntoAButton_DoesNotHoldIt()
    {
        using var world = WithCanvas(out var canvas);
        // A press belongs to whatever lay under it when it began. This one begins on free screen
        // space, so moving over LeftButton later must not steer.
        PointerDown(world, new Vector2(640f, 360f));
        world.Frames(1);
        world.Input.MousePosition = CentreOf(world, "DrivingCanvas/ButtonControls/LeftButton");
        world.Frames(1);
        Assert.Equal(0f, canvas.Input.Steer);
    }

    [Fact]
    public void SteeringWheel_DraggedAQuarterTurn_SteersHalfRightAndSpringsBackWhenLetGo()
    {
        using var world = WithCanvas(out var canvas);
        DrivingState.Of(world.Engine).Mode = MobileControlMode.SteeringWheel;
        world.Frames(1);
        var centre = CentreOf(world, "DrivingCanvas/SteeringWheelControls/SteeringWheel");

        // Screen Y grows downwards, so a negative offset is above the centre.
        PointerDown(world, centre + new Vector2(0f, -100f)); // top of the wheel
        world.Frames(1);
        // The drag goes through the 45 degree point with a frame at each stop, so the wheel
        // follows the pointer in two steps of 45 degrees that add up to 90.
        world.Input.MousePosition = centre + new Vector2(70f, -70f);
        world.Frames(1);
        world.Input.MousePosition = centre + new Vector2(100f, 0f); // dragged clockwise to the right-hand side
        world.Frames(1);
        Assert.Equal(90f, canvas.WheelRotation, 2);
        // A turn of 90 degrees giving 0.5 means that full steering lies at 180 degrees.
        Assert.Equal(0.5f, canvas.Input.Steer, 3);
        Assert.Equal(90f, world.Object("DrivingCanvas/SteeringWheelControls/SteeringWheel").GetComponent<UiRect>()!.Rotation, 2);

        world.Input.SetMouseButton(MouseButton.Left, false);
        // The wheel has to cover 90 degrees in 0.2 s, an average of at least 450 degrees per
        // second, and end on exactly zero.
        world.Seconds(0.2);
        Assert.Equal(0f, canvas.WheelRotation);

        PointerDown(world, CentreOf(world, "DrivingCanvas/SteeringWheelControls/BrakePedal"));
        world.Frames(1);
        Assert.Equal(1f, canvas.Input.Brake);
        Assert.Equal(0f, canvas.Input.Throttle);
    }
}
