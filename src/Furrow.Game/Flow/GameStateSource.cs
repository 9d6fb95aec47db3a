using Furrow.Platform;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Flow;

/// <summary>
/// The game's state for outside tools (the scripted sessions' dump): the cross-scene level number and mode,
/// the menu's last command and the coin balance, and while a gameplay scene runs its level number, vehicle
/// index and level score. One source for the whole game; each scene's state is added here.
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

        // The gameplay controller of a scene that has been replaced is gone; its numbers are then left out.
        var play = GameManager._INSTGAMEMANGER;
        var live = play.IsAlive();
        game["LEVELS_NO"] = live ? play!.LEVELS_NO : null;
        game["CARS_NO"] = live ? play!.CARS_NO : null;
        game["score"] = live ? play!.score : null;
    }
}
