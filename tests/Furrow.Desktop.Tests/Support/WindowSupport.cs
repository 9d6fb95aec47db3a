namespace Furrow.Desktop.Tests.Support;

/// <summary>
/// Whether a window test can open a window: under xvfb-run when it is installed, else on the display that is
/// set. Without either the test reports itself skipped with the reason and the install line, so a newcomer's
/// first <c>dotnet test</c> is green; under CI (CI=true, as .ci/run sets it) a window test must never be
/// skipped quietly, so there the missing display is a failure.
/// </summary>
public static class WindowSupport
{
    public const string InstallLine = "apt-get install xvfb xauth";

    /// <summary>How a window opens here: through xvfb-run, on the display, or not at all.</summary>
    public enum Way
    {
        Xvfb,
        Display,
        None,
    }

    public static Way Find(Func<string, string?> environment)
    {
        if (HasXvfbRun(environment("PATH")))
            return Way.Xvfb;
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? Way.None : Way.Display;
    }

    /// <summary>Skips the running test (or fails it under CI) when no window can open; returns how one opens.</summary>
    public static Way Require(Func<string, string?> environment)
    {
        var way = Find(environment);
        if (way != Way.None)
            return way;
        var reason = $"no display and no Xvfb, so no window can open; install Xvfb ({InstallLine}) or set DISPLAY";
        if (string.Equals(environment("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail($"CI runs every window test: {reason}");
        Skip.If(true, reason);
        return way;
    }

    private static bool HasXvfbRun(string? path)
    {
        foreach (var dir in (path ?? "").Split(':'))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run")))
                return true;
        }

        return false;
    }
}
