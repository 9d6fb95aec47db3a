using Furrow.Platform.Scenes;

namespace Furrow.Sdk.Overlays;

/// <summary>
/// The click target of an overlay's buttons. Each button's binding passes its command ("Close", "Accept",
/// "Decline"), so a scripted session presses overlay buttons the way it presses the game's own.
/// </summary>
public sealed class OverlayCommands : Component
{
    public event Action<string>? Pressed;

    public void Press(string command) => Pressed?.Invoke(command);
}
