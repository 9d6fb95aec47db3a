/*
 * Runs the validator with the game's checks over the shipped content, and prints the report if it
 * is not clean.
 */
using Furrow.Game.Content;
using Furrow.Platform.Content;

namespace Furrow.Game.Tests.Content;

public sealed class ShippedContentTest
{
    [Fact]
    public void ShippedContent_LoadsAndValidatesWithTheGameChecks()
    {
        var root = ContentLocator.Find();
        Assert.NotNull(root);

        var report = GameContentChecks.AddTo(new ContentValidator(root)).Validate();

        Assert.True(report.IsClean, report.ToString());
    }
}
