/*
 * Tests how AnalyticsInit reacts when its dependency check ends, fails, is cancelled or is not
 * there at all. Build puts the component in a scene whose loading frame starts the check, and the
 * result must then travel through the engine's dispatcher to a later frame. Each test runs that
 * frame and reads the outcome from the text, the crash reporter and the log. ScriptedCheck lets
 * the test choose the ending, while ObservedCheck wraps the real folder check.
 */
using Furrow.Game.Services.Analytics;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Ui;
using Furrow.Sdk.Analytics;
using Furrow.Sdk.Crashes;

namespace Furrow.Game.Tests.Services.Analytics;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others in it, which
/// matters because AnalyticsScene resets static game state.
/// </summary>
[Collection(GameStatics.Collection)]
public class AnalyticsInitTest
{
    private const string Start = "[Furrow Analytics] checking dependencies";
    private const string Succeeded = "[Furrow Analytics] initialization succeeded";

    /// <summary>A dependency check that ends when and how the test says.</summary>
    private sealed class ScriptedCheck : IDependencyCheck
    {
        public TaskCompletionSource<DependencyStatus> Outcome { get; } = new();

        public int Calls { get; private set; }

        public Task<DependencyStatus> CheckAndFixDependenciesAsync(CancellationToken cancellationToken = default)
        {
            Calls++;
            return Outcome.Task;
        }
    }

    /// <summary>Passes the check through and keeps its task, so the test can wait for the real thing to end.</summary>
    private sealed class ObservedCheck(IDependencyCheck inner) : IDependencyCheck
    {
        /// <summary>
        /// Null until the component asks for the check, which has happened by the time Build
        /// returns.
        /// </summary>
        public Task<DependencyStatus>? Running { get; private set; }

        public Task<DependencyStatus> CheckAndFixDependenciesAsync(CancellationToken cancellationToken = default) =>
            Running = inner.CheckAndFixDependenciesAsync(cancellationToken);
    }

    /// <summary>
    /// A null check leaves the service unregistered. The reporter is returned so that the caller
    /// can dispose it.
    /// </summary>
    private static (AnalyticsScene Scene, UiText Text, CrashReporter Reporter) Build(IDependencyCheck? check, string? dataDirectory = null)
    {
        var scene = new AnalyticsScene(dataDirectory);
        if (check is not null)
            scene.Engine.Services.Register(check);
        var reporter = new CrashReporter(null, scene.Log);
        scene.Engine.Services.Register(reporter);
        UiText? text = null;
        scene.Load(s =>
        {
            var obj = s.CreateObject("AnalyticsInit");
            text = obj.AddComponent<UiText>();
            obj.AddComponent<AnalyticsInit>().txt = text;
        });
        return (scene, text!, reporter);
    }

    /// <summary>
    /// Keeps only lines with the SDK prefix, so other engine output cannot upset the exact
    /// comparisons.
    /// </summary>
    private static IEnumerable<(LogLevel, string)> SdkLines(AnalyticsScene scene) =>
        scene.Log.Lines.Where(l => l.Message.StartsWith("[Furrow Analytics]", StringComparison.Ordinal));

    /// <summary>
    /// Only the way the task ends decides the outcome: a check that completes with missing
    /// dependencies still shows Succeeded. A cancelled task carries no exception, so its line ends
    /// after the colon.
    /// </summary>
    [Theory]
    [InlineData("completed", "Succeeded", "False", "False", Succeeded)]
    [InlineData("completed with missing dependencies", "Succeeded", "False", "False", Succeeded)]
    [InlineData("faulted", "Failed", "True", "False", "[Furrow Analytics] initialization failed: disk gone")]
    [InlineData("cancelled", "Failed", "False", "True", "[Furrow Analytics] initialization failed: ")]
    public async Task CheckEnds_TheContinuationRunsOnTheNextFrame_AndShowsTheOutcome(
        string outcome, string shown, string faulted, string cancelled, string outcomeLine)
    {
        var check = new ScriptedCheck();
        var (scene, text, reporter) = Build(check);
        using var _ = reporter;
        Assert.Equal(1, check.Calls);
        Assert.Equal([(LogLevel.Info, Start)], SdkLines(scene));

        // Ends the check on a pool thread, so the asserts that follow prove that nothing is
        // applied outside a frame.
        await Task.Run(() =>
        {
            switch (outcome)
            {
                case "completed": check.Outcome.SetResult(DependencyStatus.Available); break;
                case "completed with missing dependencies": check.Outcome.SetResult(DependencyStatus.UnavailableNoDataFolder); break;
                case "faulted": check.Outcome.SetException(new IOException("disk gone")); break;
                default: check.Outcome.SetCanceled(); break;
            }
        });

        Assert.Equal("", text.Text);
        Assert.False(reporter.ReportUncaughtExceptionsAsFatal);
        Assert.False(AnalyticsApp.DefaultInstanceExists);

        // One frame would do; the extra ones would reveal a continuation that runs twice, as the
        // exact log list below would then differ.
        scene.Host.RunFrames(3);

        Assert.Equal(shown, text.Text);
        Assert.True(reporter.ReportUncaughtExceptionsAsFatal);
        Assert.True(AnalyticsApp.DefaultInstanceExists);
        Assert.Equal(
            [
                (LogLevel.Info, Start),
                (LogLevel.Info, $"[Furrow Analytics] faulted: {faulted} [Furrow Analytics] cancelled: {cancelled}"),
                (LogLevel.Error, outcomeLine),
            ],
            SdkLines(scene));
        Assert.Equal(1, check.Calls);
    }

    [Fact]
    public void NoDependencyCheckRegistered_FailsInsteadOfCrashing()
    {
        var (scene, text, reporter) = Build(check: null);
        using var _ = reporter;

        scene.Host.RunFrames(1);

        Assert.Equal("Failed", text.Text);
        Assert.True(reporter.ReportUncaughtExceptionsAsFatal);
        Assert.True(scene.Log.Contains("[Furrow Analytics] initialization failed: no dependency check is registered"));
    }

    [Theory]
    [InlineData(false, "Succeeded")]
    [InlineData(true, "Failed")]
    public async Task WithTheFolderCheck_TheOutcomeFollowsTheAnalyticsFolder(bool blocked, string shown)
    {
        var data = Path.Combine(Path.GetTempPath(), "furrow-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // A plain file takes the name of the analytics folder, so the folder cannot be created
            // there.
            if (blocked)
                File.WriteAllText(Path.Combine(data, "analytics"), "in the way");
            var check = new ObservedCheck(new AnalyticsFolderCheck(data));
            var (scene, text, reporter) = Build(check, data);
            using var _ = reporter;

            // WhenAny waits for the end without rethrowing, so a check that faults does not end
            // the test here.
            await Task.WhenAny(check.Running!);
            // The continuation is posted by the thread that finished the check, possibly just after this resumes.
            Assert.True(SpinWait.SpinUntil(() => scene.Engine.Dispatcher.Pending > 0, TimeSpan.FromSeconds(10)));
            // A single frame is enough, since the continuation is known to be queued.
            scene.Host.RunFrames(1);

            Assert.Equal(shown, text.Text);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
