using Furrow.Platform.Input;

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
/// </summary>
internal sealed class KeyCommand(ScriptLine line, Key key, KeyAction action) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var input = context.Engine.Input;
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
