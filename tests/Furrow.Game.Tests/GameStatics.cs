namespace Furrow.Game.Tests;

/// <summary>Tests that touch the game's process-wide static state run one at a time in this collection.</summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Collection = "game statics";
}
