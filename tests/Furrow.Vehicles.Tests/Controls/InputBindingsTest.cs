/*
 * Checks the rebindable controls: moving an action to another key, reporting controls shared by
 * two actions, restoring the defaults and applying the gamepad dead zone. Most checks change an
 * InputBindings object and then read an engine whose devices are already held, either through
 * DeviceInput.Read or IsDown. The bindings are separate from the engine, so one bindings object
 * can be tried against several engines.
 */
using Furrow.Platform;
using Furrow.Platform.Input;
using Furrow.Vehicles.Controls;

namespace Furrow.Vehicles.Tests.Controls;

public sealed class InputBindingsTest
{
    /// <summary>
    /// Builds a new engine on each call, so keys held for one check can't leak into the next. The
    /// frame runs after the keys are set and before the caller reads them.
    /// </summary>
    private static Engine Holding(params Key[] keys)
    {
        var engine = new Engine();
        foreach (var key in keys)
            engine.Input.SetKey(key, true);
        engine.RunFrame(1.0 / 60.0);
        return engine;
    }

    [Fact]
    public void Rebind_MovesTheActionToTheNewKey_AndTheOldKeyNoLongerDrives()
    {
        var bindings = new InputBindings();
        var changes = 0;
        bindings.Changed += () => changes++;

        bindings.SetKey(DrivingAction.Throttle, Key.I);
        // Throttle has a main and an alternate key. Clearing the alternate with Key.None is what
        // stops Up from driving; replacing the main key alone would only take W away.
        bindings.SetKey(DrivingAction.Throttle, Key.None, alternate: true);

        Assert.Equal(1f, DeviceInput.Read(Holding(Key.I).Input, bindings).Throttle);
        Assert.Equal(0f, DeviceInput.Read(Holding(Key.W, Key.Up).Input, bindings).Throttle);
        // Each of the two SetKey calls raises Changed once, and reading the bindings raises
        // nothing.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void SharedControl_IsReportedOnBothActions_AndResetClearsIt()
    {
        var bindings = new InputBindings();
        // The defaults must be free of conflicts, or the lists checked below would hold more than
        // the clashes made here.
        Assert.All(InputBindings.Actions, a => Assert.Empty(bindings.ConflictsOf(a)));

        // The clash is between Horn's alternate key and Throttle's main key, so conflicts must be
        // searched across both slots. The pad clash on the next line is separate and must not
        // appear in the key results.
        bindings.SetKey(DrivingAction.Horn, Key.W, alternate: true);
        bindings.SetPad(DrivingAction.Recover, PadControl.South);

        Assert.Equal([DrivingAction.Horn], bindings.ConflictsOf(DrivingAction.Throttle));
        Assert.Equal([DrivingAction.Throttle], bindings.ConflictsOf(DrivingAction.Horn));
        Assert.Equal([DrivingAction.Recover], bindings.ConflictsOf(DrivingAction.HandBrake));
        // Both actions answer the shared key: a warning, not a refusal.
        var engine = Holding(Key.W);
        Assert.True(bindings.IsDown(engine.Input, DrivingAction.Horn));
        Assert.True(bindings.IsDown(engine.Input, DrivingAction.Throttle));

        bindings.ResetToDefaults();
        Assert.Equal(Key.H, bindings.KeyOf(DrivingAction.Horn));
        Assert.Equal(PadControl.North, bindings.PadOf(DrivingAction.Recover));
        Assert.All(InputBindings.Actions, a => Assert.Empty(bindings.ConflictsOf(a)));
    }

    [Theory]
    [InlineData(0.25f, 0.3f, 0f)] // inside a wider dead zone
    [InlineData(0.6f, 0.2f, 0.5f)]
    [InlineData(-1f, 0.4f, -1f)]
    public void PadBindings_AreAnalog_AndFollowTheDeadZone(float stick, float deadZone, float steer)
    {
        var bindings = new InputBindings { DeadZone = deadZone };
        // Up on the stick is the negative end of its Y axis, so RightY at -1 must read as full
        // throttle.
        bindings.SetPad(DrivingAction.Throttle, PadControl.RightStickUp);
        var engine = new Engine();
        engine.Input.GamepadConnected = true;
        engine.Input.SetAxis(GamepadAxis.LeftX, stick);
        engine.Input.SetAxis(GamepadAxis.RightY, -1f);
        engine.RunFrame(1.0 / 60.0);

        var input = DeviceInput.Read(engine.Input, bindings);

        // Travel beyond the dead zone is rescaled to the full range: with 0.6 and a zone of 0.2,
        // (0.6 - 0.2) / (1 - 0.2) = 0.5.
        Assert.Equal(steer, input.Steer, 4);
        Assert.Equal(steer != 0f, input.SteerIsAnalog);
        Assert.Equal(1f, input.Throttle);
        Assert.Equal(0f, input.Brake); // its trigger is untouched
    }

    [Fact]
    public void DeadZone_IsKeptWithinItsLimits()
    {
        var bindings = new InputBindings { DeadZone = 0.9f };
        Assert.Equal(InputBindings.MaxDeadZone, bindings.DeadZone);
        // NaN fails every comparison, so a plain clamp could let it through; the setter has to end
        // up at the default instead.
        bindings.DeadZone = float.NaN;
        Assert.Equal(InputBindings.DefaultDeadZone, bindings.DeadZone);
    }
}
