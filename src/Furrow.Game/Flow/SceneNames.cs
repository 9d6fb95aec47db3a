namespace Furrow.Game.Flow;

/// <summary>The game's scenes by build index and by the names the panels reload them with.</summary>
public static class SceneNames
{
    public const string Menu = "MainMenu";

    public const string Gameplay = "GAMEPLAY_FARMING";

    public const int StartupIndex = 0;

    public const int MenuIndex = 1;

    public const int GameplayIndex = 2;
}
