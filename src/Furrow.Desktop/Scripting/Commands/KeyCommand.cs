using Furrow.Platform.Input;
using Furrow.Vehicles;
using Furrow.Vehicles.Controls;

namespace Furrow.Desktop.Scripting.Commands;

internal enum KeyAction
{
    Down,
    Up,
    Tap,
}

/// <summary>
/// <c>key KEYNAME down|up|tap</c>: writes the key into the engine's input; the game reads it in the next frame.
/// A tap reads as pressed for exactly that one frame; the window also acts on a tapped host key (F3, F4, F11, F12).
/// With a driving action's name instead of a key name (<c>key Horn tap</c>), the key bound to that action now is used.
/// </summary>
internal sealed class KeyCommand(ScriptLine line, Key key, KeyAction action, DrivingAction? bound = null) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var input = context.Engine.Input;
        if (bound is { } drivingAction)
        {
            var bindings = DrivingState.Of(context.Engine).Bindings;
            key = bindings.KeyOf(drivingAction) is not Key.None and var primary ? primary : bindings.KeyOf(drivingAction, alternate: true);
            if (key == Key.None)
                throw ScriptFailure.Error($"no key is bound to {drivingAction}");
        }

        switch (action)
        {
            case KeyAction.Down:
                input.SetKey(key, true);
                break;
            case KeyAction.Up:
                input.SetKey(key, false);
                break;
            case KeyAction.Tap:
                input.TapKey(key);
                context.Host.TapHostKey(key);
                break;
        }
    }
}
