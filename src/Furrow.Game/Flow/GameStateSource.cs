using Furrow.Platform;
using Furrow.Platform.Hosting;

namespace Furrow.Game.Flow;

/// <summary>
/// The game's state for outside tools (the scripted sessions' dump): the cross-scene level number and mode,
/// the menu's last command and the coin balance. One source for the whole game; each scene's state is added here.
/// </summary>
public sealed class GameStateSource(Engine engine) : IGameStateSource
{
    public void Describe(IDictionary<string, object?> game)
    {
        var menu = MenuManager._INSTAMENU;
        game["LEVELSELECTION_NO"] = MenuManager.LEVELSELECTION_NO;
        // The last menu's state stays readable after its scene is gone; null before any menu ran.
        game["mode"] = menu?.mode;
        game["selectedMode"] = menu?.selectedMode;
        game["coins"] = engine.Store.GetInt(ProgressKeys.Coins);
    }
}
