using Furrow.Desktop.Audio;
using Furrow.Desktop.Cli;
using Furrow.Desktop.Hosting;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;

namespace Furrow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"furrow: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }

        if (options.Command == LaunchCommand.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Command == LaunchCommand.Validate)
            return SceneValidation.Run(static e => GameSetup.RegisterScenes(e), Console.Out);

        var paths = DataPaths.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Directory.CreateDirectory(paths.DataDirectory);
        using var log = new FileLog(paths.LogFile);
        log.Info($"furrow starting: data in {paths.DataDirectory}, log in {paths.LogFile}");

        ISessionDriver? driver;
        try
        {
            driver = options.ScriptPath is { } script ? ScriptSessions.Load(script)
                : options.ScreenshotAfterFrames is { } frames ? new ScreenshotAfterFrames(frames, options.ScreenshotPath!)
                : null;
        }
        catch (FormatException e)
        {
            log.Error($"script: {e.Message}");
            return CommandLine.UsageExitCode;
        }

        var app = new SystemAppServices(log);
        if (options.Headless)
        {
            var engine = GameSetup.CreateEngine(log, new SilentAudioBackend(), app, paths.DataDirectory, headless: true);
            engine.Scenes.Load(0);
            return new HeadlessRunner(engine, app).Run(driver);
        }

        return RunWindow(options, paths, log, app, driver);
    }

    private static int RunWindow(LaunchOptions options, DataPaths paths, ILog log, SystemAppServices app, ISessionDriver? driver)
    {
        var saved = DesktopSettings.Load(paths.DesktopSettingsFile, log);
        var settings = new DesktopSettings(options.Size ?? saved.Size, options.Mode ?? saved.Mode);
        if (settings != saved)
            settings.Save(paths.DesktopSettingsFile, log);

        var audio = RaylibAudioBackend.Open(log);
        var engine = GameSetup.CreateEngine(log, audio, app, paths.DataDirectory, headless: false);
        WindowHost window;
        try
        {
            window = WindowHost.Open(engine, app, paths, settings, log);
        }
        catch (InvalidOperationException e)
        {
            log.Error(e.Message);
            (audio as IDisposable)?.Dispose();
            return 1;
        }

        using var owned = window;
        engine.Scenes.Load(0);
        var code = window.Run(driver, audio as RaylibAudioBackend);

        var last = window.CurrentSettings(settings);
        if (last != settings)
            last.Save(paths.DesktopSettingsFile, log);
        (audio as IDisposable)?.Dispose();
        log.Info($"furrow exiting with code {code}");
        return code;
    }
}
