using Furrow.Platform;
using Furrow.Platform.Input;
using Furrow.Vehicles;
using Furrow.Vehicles.Controls;

namespace Furrow.Game.Replays;

/// <summary>
/// The driving bindings a replay's keys were read through, as three numbers per action (key, alternate key, pad
/// control): a player who rebound a key must see the replay read it the same way.
/// </summary>
public static class ReplayBindings
{
    public static int[] Read(Engine engine)
    {
        var bindings = DrivingState.Of(engine).Bindings;
        var actions = InputBindings.Actions;
        var values = new int[actions.Count * 3];
        for (var i = 0; i < actions.Count; i++)
        {
            values[i * 3] = (int)bindings.KeyOf(actions[i]);
            values[(i * 3) + 1] = (int)bindings.KeyOf(actions[i], alternate: true);
            values[(i * 3) + 2] = (int)bindings.PadOf(actions[i]);
        }

        return values;
    }

    /// <summary>Puts recorded bindings on <paramref name="engine"/>; a replay that carries none keeps the defaults.</summary>
    /// <exception cref="ReplayRefusedException">The bindings name keys or controls that do not exist.</exception>
    public static void Apply(Engine engine, IReadOnlyList<int> values, float deadZone)
    {
        if (values.Count == 0)
            return;
        var actions = InputBindings.Actions;
        if (values.Count != actions.Count * 3)
            throw new ReplayRefusedException($"the replay's bindings are for {values.Count / 3} actions, this program has {actions.Count}");
        var bindings = DrivingState.Of(engine).Bindings;
        for (var i = 0; i < actions.Count; i++)
        {
            var (key, alternate, pad) = (values[i * 3], values[(i * 3) + 1], values[(i * 3) + 2]);
            if (!Enum.IsDefined((Key)key) || !Enum.IsDefined((Key)alternate) || !Enum.IsDefined((PadControl)pad))
                throw new ReplayRefusedException("the replay's bindings name a key or a pad control that does not exist");
            bindings.SetKey(actions[i], (Key)key);
            bindings.SetKey(actions[i], (Key)alternate, alternate: true);
            bindings.SetPad(actions[i], (PadControl)pad);
        }

        bindings.DeadZone = deadZone;
    }
}
