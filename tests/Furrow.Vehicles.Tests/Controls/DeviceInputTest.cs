/*
 * Checks how held keys and gamepad axes become one set of pedal and steering values under the
 * default bindings. Both tests set the device state on a bare engine, run a single frame and then
 * call DeviceInput.Read, so no vehicle or scene is involved.
 */
using Furrow.Platform;
using Furrow.Platform.Input;
using Furrow.Vehicles.Controls;

namespace Furrow.Vehicles.Tests.Controls;

public sealed class DeviceInputTest
{
    /// <summary>
    /// The columns are the held keys, then the expected throttle, brake and steer; steering is
    /// negative to the left.
    /// </summary>
    public static TheoryData<Key[], float, float, float> KeyCases => new()
    {
        { [Key.W], 1f, 0f, 0f },
        { [Key.Up, Key.Left], 1f, 0f, -1f },
        { [Key.S, Key.D], 0f, 1f, 1f },
        { [Key.Down, Key.A, Key.D], 0f, 1f, 0f }, // both ways at once cancel
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_Held_GiveFullPedalsAndSteering(Key[] keys, float throttle, float brake, float steer)
    {
        var engine = new Engine();
        foreach (var key in keys)
            engine.Input.SetKey(key, true);
        engine.RunFrame(1.0 / 60.0);

        var input = DeviceInput.Read(engine.Input, new InputBindings());
        Assert.Equal((throttle, brake, steer, false), (input.Throttle, input.Brake, input.Steer, input.SteerIsAnalog));
    }

    [Theory]
    [InlineData(0.1f, 0f)] // inside the dead zone
    [InlineData(0.575f, 0.5f)] // the rest of the travel is rescaled, so full steering is still reachable
    [InlineData(-1f, -1f)]
    public void Gamepad_Stick_SteersPastTheDeadZoneAndTriggersWorkThePedals(float stick, float steer)
    {
        var engine = new Engine();
        engine.Input.GamepadConnected = true;
        // The middle case fits a default dead zone of 0.15: (0.575 - 0.15) / (1 - 0.15) = 0.5.
        engine.Input.SetAxis(GamepadAxis.LeftX, stick);
        engine.Input.SetAxis(GamepadAxis.RightTrigger, 0.6f);
        engine.Input.SetAxis(GamepadAxis.LeftTrigger, 0.2f);
        engine.Input.SetKey(Key.W, true); // keys and pad together: the larger pedal wins
        engine.RunFrame(1.0 / 60.0);

        var input = DeviceInput.Read(engine.Input, new InputBindings());
        Assert.Equal(steer, input.Steer, 4);
        // Steering counts as analog only once the stick leaves the dead zone; at rest the flag
        // stays false even with a pad connected.
        Assert.Equal(steer != 0f, input.SteerIsAnalog);
        // W gives 1 and the right trigger 0.6, so a sum would show as 1.6 unless clamped, and a
        // pad-only reading as 0.6.
        Assert.Equal(1f, input.Throttle);
        Assert.Equal(0.2f, input.Brake);
    }
}
