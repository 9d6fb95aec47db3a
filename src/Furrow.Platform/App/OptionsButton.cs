using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.App;

/// <summary>Opens a page of the host's options screen from a settings button.</summary>
public sealed class OptionsButton : Behaviour
{
    public void Open(string page)
    {
        if (Engine.Services.Find<IOptionsScreen>() is { } screen)
            screen.Open(page);
        else
            Engine.Log.Warning($"options: the host offers no options screen for '{page}'");
    }
}
