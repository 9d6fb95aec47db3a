using Furrow.Platform.Content;

namespace Furrow.Game.Content;

/// <summary>What the game expects of its content, as checks for the content validator (`furrow validate`).</summary>
public static class GameContentChecks
{
    public static ContentValidator AddTo(ContentValidator validator)
    {
        validator.Checks.Add(new MenuCommandCheck());
        validator.Checks.Add(new MenuManagerCheck());
        validator.Checks.Add(new GameplayControllerCheck());
        validator.Checks.Add(new GameplayLevelCheck());
        validator.Checks.Add(new ReferenceRule());
        validator.Checks.Add(new SetPieceCheck());
        validator.SetChecks.Add(new LevelButtonCheck());
        return validator;
    }
}
