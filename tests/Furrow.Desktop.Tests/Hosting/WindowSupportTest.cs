/*
 * Checks the decision whether a window test can run here, and how it gives up when it cannot.
 * WindowSupport.Require reads its variables through a function, so the tests hand it made-up ones
 * and do not depend on the machine's display or CI setting.
 */
using Furrow.Desktop.Tests.Support;
using Xunit.Sdk;

namespace Furrow.Desktop.Tests.Hosting;

public sealed class WindowSupportTest : IDisposable
{
    private readonly string _bin = Directory.CreateTempSubdirectory("furrow-bin-").FullName;

    public void Dispose() => Directory.Delete(_bin, recursive: true);

    /// <summary>
    /// An empty file named xvfb-run in the only PATH folder is enough to count as installed, so it
    /// is written only when asked for.
    /// </summary>
    private Func<string, string?> Environment(string? display, string? ci, bool xvfb)
    {
        if (xvfb)
            File.WriteAllText(Path.Combine(_bin, "xvfb-run"), "");
        return name => name switch
        {
            "PATH" => _bin,
            "DISPLAY" => display,
            "CI" => ci,
            _ => null,
        };
    }

    [Theory]
    [InlineData(null, null, true, WindowSupport.Way.Xvfb)]
    [InlineData(":0", "true", false, WindowSupport.Way.Display)]
    public void Require_WithXvfbOrADisplay_RunsTheTest(string? display, string? ci, bool xvfb, WindowSupport.Way way) =>
        Assert.Equal(way, WindowSupport.Require(Environment(display, ci, xvfb)));

    [Fact]
    public void Require_WithNeitherXvfbNorADisplay_SkipsWithTheReasonAndTheInstallLine()
    {
        var skip = Assert.Throws<Xunit.SkipException>(() => WindowSupport.Require(Environment(null, null, false)));

        Assert.Contains(WindowSupport.InstallLine, skip.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Require_WithNeitherUnderCi_FailsInsteadOfSkipping()
    {
        // An empty DISPLAY counts as none, just like null in the test above; CI alone turns the
        // skip into a failure.
        var failure = Assert.Throws<FailException>(() => WindowSupport.Require(Environment("", "true", false)));

        Assert.Contains(WindowSupport.InstallLine, failure.Message, StringComparison.Ordinal);
    }
}
