using System.Runtime.InteropServices;
using Furrow.Desktop.Audio;
using Furrow.Desktop.Cli;
using Furrow.Desktop.Hosting;
using Furrow.Desktop.Options;
using Furrow.Desktop.Replays;
using Furrow.Desktop.Scripting;
using Furrow.Game.Replays;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Vehicles;

// The command line answers on the standard streams: usage, the version, argument errors, validation results.
#pragma warning disable RS0030

namespace Furrow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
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

        if (options.Command == LaunchCommand.Version)
        {
            Console.WriteLine($"furrow {ProgramVersion.Current}");
            return 0;
        }

        if (options.Command == LaunchCommand.Validate)
            return Validate();

        if (options.Command == LaunchCommand.ReplayToScript)
            return ReplayScript.Print(options.ReplayPath!, Console.Out, Console.Error);

        // GetFolderPath gives "" when the home folder does not exist, so a missing home is never made relative.
        var paths = DataPaths.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), out var noFolder);
        if ((noFolder ?? paths!.CreateFolders()) is { } folderError)
        {
            Console.Error.WriteLine($"furrow: {folderError}");
            return CommandLine.UsageExitCode;
        }

        using var log = new FileLog(paths!.LogFile);
        log.Info($"furrow {ProgramVersion.Current} starting ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}): data in {paths.DataDirectory}, log in {paths.LogFile}");

        ISessionDriver? driver = null;
        if (options.ScriptPath is { } script)
        {
            try
            {
                driver = ScriptDriver.Load(script);
            }
            catch (ScriptException e)
            {
                log.Error(e.Message);
                Console.Error.WriteLine($"furrow: {e.Message}");
                return CommandLine.UsageExitCode;
            }
        }

        var app = new SystemAppServices(log, options.Headless);
        if (options.ReplayPath is { } replay && options.Headless)
            return HeadlessReplay.Run(replay, log, app, Console.Out, Console.Error);
        if (options.Headless)
        {
            var window = DesktopSettings.Load(paths.DesktopSettingsFile, log);
            using var audio = OpenAudio(log, useDevice: false, options.AudioCapturePath);
            if (audio is null)
                return CommandLine.UsageExitCode;
            audio.PrepareSounds();
            var sound = new FocusMute(audio.Backend);
            using var session = Start(log, sound, app, paths.DataDirectory, deterministic: true);
            if (session is null)
                return 1;
            var file = LoadOptions(session.Engine, paths, log, window, sound);
            OfferOptions(session.Engine, file, new HeadlessDisplay(window));
            if (!LoadFirstScene(session.Engine, options.SceneName, log))
                return 1;
            var exit = new HeadlessRunner(session.Engine, app, audio, Theatre(session.Engine, log, app)).Run(driver, file);
            file.Flush();
            return exit;
        }

        return RunWindow(options, paths, log, app, driver);
    }

    private static ReplayTheatre Theatre(Engine engine, ILog log, IAppServices app)
    {
        var theatre = new ReplayTheatre(log, app);
        engine.Services.Register<IReplayTheatre>(theatre);
        return theatre;
    }

    /// <summary>The program's sound, or null (with the reason logged and printed) when the capture file cannot be made.</summary>
    private static AudioHost? OpenAudio(ILog log, bool useDevice, string? capturePath)
    {
        try
        {
            return AudioHost.Open(log, useDevice, capturePath);
        }
        catch (IOException e)
        {
            var message = $"--audio-capture: cannot write '{capturePath}': {e.Message}";
            log.Error(message);
            Console.Error.WriteLine($"furrow: {message}");
            return null;
        }
    }

    private static int Validate()
    {
        try
        {
            return SceneValidation.Run(GameSetup.FindContent(), Console.Out);
        }
        catch (ContentException e)
        {
            Console.Out.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>The game with its content, or null (with the reason logged and printed) when the content is broken.</summary>
    private static GameSession? Start(ILog log, IAudioBackend audio, IAppServices app, string dataDirectory, bool deterministic, string? contentRoot = null)
    {
        try
        {
            return GameSetup.Start(log, audio, app, dataDirectory, deterministic, contentRoot ?? GameSetup.FindContent());
        }
        catch (ContentException e)
        {
            log.Error(e.Message);
            Console.Error.WriteLine($"furrow: {e.Message}");
            return null;
        }
    }

    /// <summary>Starts the start-up scene, or the scene named on the command line.</summary>
    private static bool LoadFirstScene(Engine engine, string? sceneName, ILog log)
    {
        if (sceneName is null)
        {
            engine.Scenes.Load(0);
            return true;
        }

        if (engine.Scenes.Find(sceneName) is { } scene)
        {
            engine.Scenes.Load(scene.BuildIndex);
            return true;
        }

        log.Error($"--scene: no scene named '{sceneName}'");
        Console.Error.WriteLine($"furrow: --scene: no scene named '{sceneName}'");
        return false;
    }

    /// <summary>The player's options from the desktop settings file, with their volumes on <paramref name="audio"/> before any scene plays a sound.</summary>
    private static OptionsFile LoadOptions(Engine engine, DataPaths paths, ILog log, DesktopSettings window, FocusMute audio)
    {
        var options = DesktopOptions.Load(paths.DesktopSettingsFile, log, DrivingState.Of(engine).Bindings);
        options.ApplyAudio(audio);
        return new OptionsFile(paths.DesktopSettingsFile, log, window, options, audio);
    }

    /// <summary>The options screen for the settings panel's buttons, and the options for the scripted sessions.</summary>
    private static void OfferOptions(Engine engine, OptionsFile file, IDisplay display)
    {
        engine.Services.Register(file);
        engine.Services.Register(display);
        engine.Services.Register<IOptionsScreen>(new OptionsScreen(engine, file, display));
    }

    /// <summary>What a window's start makes beside the opening of the window; a null part could not be made (the reason is logged and printed).</summary>
    private sealed record WindowStart(AudioHost? Audio, FocusMute? Sound, GameSession? Session, bool SceneFound);

    /// <summary>
    /// The sound, the game and, unless a replay is to be watched, its first scene read ahead of the first frame. Runs
    /// beside the window's opening: nothing here touches the window or the GPU, and the engine is handed over to
    /// the main thread when the window is open.
    /// </summary>
    private static WindowStart StartBesideWindow(LaunchOptions options, DataPaths paths, ILog log, SystemAppServices app, string contentRoot, bool loadsScene)
    {
        var audio = OpenAudio(log, useDevice: true, options.AudioCapturePath);
        if (audio is null)
            return new WindowStart(null, null, null, false);
        var sound = new FocusMute(audio.Backend);
        var session = Start(log, sound, app, paths.DataDirectory, options.FixedStep, contentRoot);
        var found = session is not null && (!loadsScene || LoadFirstScene(session.Engine, options.SceneName, log));
        if (found && loadsScene)
            session!.Engine.Scenes.PrepareImmediate();
        return new WindowStart(audio, sound, session, found);
    }

    private static int RunWindow(LaunchOptions options, DataPaths paths, ILog log, SystemAppServices app, ISessionDriver? driver)
    {
        Replay? replay = null;
        if (options.ReplayPath is { } replayPath && (replay = HeadlessReplay.Load(replayPath, log, Console.Error)) is null)
            return HeadlessReplay.Refused;

        var saved = DesktopSettings.Load(paths.DesktopSettingsFile, log);
        var settings = saved with
        {
            Size = options.Size ?? saved.Size,
            Mode = options.Mode ?? saved.Mode,
            Shadows = options.Shadows ?? saved.Shadows,
            ShadowMapSize = options.ShadowMapSize ?? saved.ShadowMapSize,
        };

        string contentRoot;
        try
        {
            contentRoot = GameSetup.FindContent();
        }
        catch (ContentException e)
        {
            log.Error(e.Message);
            Console.Error.WriteLine($"furrow: {e.Message}");
            return 1;
        }

        // The sound device, the game's setup (content, store, services) and the reading of its first scene run beside
        // the opening of the window, the slowest part of a start.
        WindowHost.QuietNativeLog();
        var starting = Task.Run(() => StartBesideWindow(options, paths, log, app, contentRoot, loadsScene: replay is null));
        string? noWindow = null;
        try
        {
            WindowHost.OpenWindow(settings);
        }
        catch (InvalidOperationException e)
        {
            noWindow = e.Message;
        }

        var started = starting.Result;
        using var audio = started.Audio;
        using var session = started.Session;
        if (noWindow is not null || session is null || !started.SceneFound)
        {
            if (noWindow is not null)
                log.Error(noWindow);
            else
                WindowHost.CloseWindow();
            return audio is null ? CommandLine.UsageExitCode : 1;
        }

        var sound = started.Sound!;
        var engine = session.Engine;
        // The options are read into the engine's bindings, and written back beside the window settings as they change.
        var file = LoadOptions(engine, paths, log, saved, sound);
        file.SetWindow(settings);
        file.Flush();
        WindowHost createdWindow;
        try
        {
            createdWindow = WindowHost.Create(engine, app, paths, settings, log, options.FixedStep);
        }
        catch (InvalidOperationException e)
        {
            // A driver that cannot compile the game's shaders: say so and stop rather than draw a broken picture.
            log.Error(e.Message);
            Console.Error.WriteLine($"furrow: {e.Message}");
            WindowHost.CloseWindow();
            return 1;
        }

        using var window = createdWindow;
        window.UseOptions(file, sound);
        OfferOptions(engine, file, window);
        var theatre = Theatre(engine, log, app);
        window.AttachTheatre(theatre, quitAfterReplay: replay is not null);
        if (replay is not null)
            theatre.Watch(replay);
        var code = window.Run(driver, audio);

        file.SetWindow(window.CurrentSettings(file.Window));
        file.Flush();
        log.Info($"furrow exiting with code {code}");
        return code;
    }
}
