using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Sdk.Analytics;
using Furrow.Sdk.Crashes;

namespace Furrow.Game.Services.Analytics;

/// <summary>
/// The analytics start-up check: when its scene starts it runs the analytics dependency check, and when the
/// check ends (on the main thread) it prepares the default app instance, turns on fatal crash reports and
/// shows the outcome in <see cref="txt"/>. Events do not wait for it.
/// </summary>
public sealed class AnalyticsInit : Behaviour
{
    private const string Sdk = "[Furrow Analytics]";

    /// <summary>Receives "Succeeded" or "Failed".</summary>
    public UiText? txt;

    protected override void OnStart()
    {
        Engine.Log.Info(Sdk + " checking dependencies");
        var check = Engine.Services.Find<IDependencyCheck>();
        var task = check is null
            ? Task.FromException<DependencyStatus>(new InvalidOperationException("no dependency check is registered"))
            : Start(check);
        task.ContinueWithOnMainThread(Engine.Dispatcher, OnCheckFinished);
    }

    private static Task<DependencyStatus> Start(IDependencyCheck check)
    {
        try
        {
            return check.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            // A check that throws before returning its task has faulted like any other.
            return Task.FromException<DependencyStatus>(e);
        }
    }

    private void OnCheckFinished(Task<DependencyStatus> check)
    {
        _ = AnalyticsApp.DefaultInstance;
        Engine.Services.Find<CrashReporter>()?.ReportUncaughtExceptionsAsFatal = true;
        Engine.Log.Info($"{Sdk} faulted: {check.IsFaulted} {Sdk} cancelled: {check.IsCanceled}");
        if (check.IsFaulted || check.IsCanceled)
        {
            SetText("Failed");
            Engine.Log.Error($"{Sdk} initialization failed: {ExceptionText(check)}");
        }
        else
        {
            SetText("Succeeded");
            Engine.Log.Error($"{Sdk} initialization succeeded");
        }
    }

    private void SetText(string text)
    {
        if (txt is not null)
            txt.Text = text;
    }

    private static string ExceptionText(Task check)
    {
        var e = check.Exception;
        if (e is null)
            return "";
        return e.InnerExceptions.Count == 1 ? e.InnerExceptions[0].Message : e.Message;
    }
}
