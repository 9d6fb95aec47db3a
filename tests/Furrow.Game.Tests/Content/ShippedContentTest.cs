using Furrow.Game.Content;
using Furrow.Platform.Content;

namespace Furrow.Game.Tests.Content;

public sealed class ShippedContentTest
{
    [Fact]
    public void ShippedContent_LoadsAndValidatesWithTheGameChecks()
    {
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above the tests");

        var report = GameContentChecks.AddTo(new ContentValidator(root)).Validate();

        Assert.True(report.IsClean, report.ToString());
    }
}
