using System.Diagnostics;
using Furrow.Desktop.Audio;
using Furrow.Desktop.Cli;
using Furrow.Desktop.Diagnostics;
using Furrow.Desktop.Input;
using Furrow.Desktop.Options;
using Furrow.Desktop.Rendering;
using Furrow.Desktop.Replays;
using Furrow.Desktop.Scripting;
using Furrow.Desktop.Ui;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Input;
using Furrow.Game.Replays;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;
using Raylib_cs;

namespace Furrow.Desktop.Hosting;

/// <summary>
/// The window: runs the engine with real frame deltas, draws the scene, the UI and the debug overlays,
/// and handles the host keys (F3 stats, F4 path markers, F5 reload the scene from disk, F11 borderless full screen,
/// F12 screenshot).
/// Esc is left to the game (raylib's exit key is switched off). Main thread only.
/// </summary>
internal sealed class WindowHost : IScriptHost, IDisplay, IDisposable
{
    private readonly Engine _engine;
    private readonly SystemAppServices _app;
    private readonly DataPaths _paths;
    private readonly ILog _log;
    private readonly TextureLibrary _textures;
    private readonly FontCache _fonts;
    private readonly SceneRenderer _scene;
    private readonly FrozenView _frozenView = new();
    private readonly UiRenderer _ui;
    private readonly StatsOverlay _stats;
    private readonly Toast _toast;
    private readonly ContentProblemsPanel _problems;
    private readonly SceneReloader? _reloader;
    private readonly RaylibMarkerDrawer _markers = new();
    private readonly RaylibInput _input = new();
    // What the devices read while the game must not see them (a replay being watched, a script's input line).
    private readonly InputState _asideInput = new();
    private ReplayTheatre? _theatre;
    private ReplayViewer? _viewer;
    private bool _quitAfterReplay;
    private readonly float[] _heldVolumes = new float[Enum.GetValues<AudioBus>().Length];
    private bool _showStats;
    private bool _showMarkers;
    private bool _screenshotRequested;
    private bool _focused = true;
    private bool _firstFrameLogged;
    private WindowSize _windowedSize;
    private OptionsFile? _options;
    private FocusMute? _mute;
    private string? _activatedScene;
    private Platform.Scenes.Scene? _fontsPrefetchedFor;
    private readonly bool _fixedStep;
    private readonly bool[] _tappedHostKeys = new bool[HostKeys.Length];

    /// <summary>The keys the window itself acts on, in the order <see cref="HandleHostKeys"/> reads them.</summary>
    private static readonly (Platform.Input.Key Key, KeyboardKey Raylib)[] HostKeys =
    [
        (Platform.Input.Key.F3, KeyboardKey.F3), (Platform.Input.Key.F4, KeyboardKey.F4),
        (Platform.Input.Key.F11, KeyboardKey.F11), (Platform.Input.Key.F12, KeyboardKey.F12),
    ];

    private WindowHost(Engine engine, SystemAppServices app, DataPaths paths, ILog log, bool fixedStep)
    {
        _engine = engine;
        _fixedStep = fixedStep;
        _app = app;
        _paths = paths;
        _log = log;
        _textures = new TextureLibrary();
        _fonts = new FontCache(ContentPaths.Font);
        if (!_fonts.IsAvailable)
            _log.Warning($"font {ContentPaths.Font} is missing; using raylib's built-in font");
        _scene = new SceneRenderer(_textures);
        engine.Scenes.PrepareBuilt = PrepareBuilt;
        engine.Scenes.SceneActivated += OnSceneActivated;
        _ui = new UiRenderer(_fonts);
        _stats = new StatsOverlay(_fonts);
        _toast = new Toast(_fonts);
        _problems = new ContentProblemsPanel(_fonts);
        _reloader = ContentLocator.Find() is { } content ? new SceneReloader(content) : null;
    }

    public bool IsHeadless => false;

    public WindowMode Mode { get; private set; }

    /// <summary>The windowed size: the window's own while windowed, the one to return to while full screen.</summary>
    public WindowSize Size => Mode == WindowMode.Windowed
        ? CommandLine.ParseSize($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}") ?? _windowedSize
        : _windowedSize;

    public string GamepadName => _engine.Input.GamepadName;

    public SceneRenderer Scene => _scene;

    public FrameStatistics Statistics { get; } = new();

    /// <summary>
    /// Opens the window (before anything else touches the GPU); throws <see cref="InvalidOperationException"/> when there
    /// is no display. With <paramref name="fixedStep"/> every frame advances the game by 1/60 s whatever its real length.
    /// </summary>
    public static WindowHost Open(Engine engine, SystemAppServices app, DataPaths paths, DesktopSettings settings, ILog log, bool fixedStep = false)
    {
        OpenWindow(settings);
        return Create(engine, app, paths, settings, log, fixedStep);
    }

    /// <summary>raylib prints its warnings and errors only; called before anything else (the sound device too) uses it.</summary>
    public static void QuietNativeLog() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Opens the bare window; throws <see cref="InvalidOperationException"/> when there is no display.</summary>
    public static void OpenWindow(DesktopSettings settings)
    {
        QuietNativeLog();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // raylib crashes inside InitWindow when GLFW finds no display, so look before it leaps.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("cannot open a window: no display (DISPLAY is not set); --headless runs without one");
        InitWindowWithoutBuiltInCapture(settings.Size);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("cannot open a window (is there a display? --headless runs without one)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
    }

    /// <summary>The host of a window <see cref="OpenWindow"/> opened.</summary>
    public static WindowHost Create(Engine engine, SystemAppServices app, DataPaths paths, DesktopSettings settings, ILog log, bool fixedStep)
    {
        WindowIcon.Apply(log);
        var host = new WindowHost(engine, app, paths, log, fixedStep) { _windowedSize = settings.Size };
        host.ApplyGraphics(settings);
        if (settings.Mode == WindowMode.Fullscreen)
            host.ToggleFullscreen();
        return host;
    }

    /// <summary>
    /// raylib saves its own F12 screenshot (and Ctrl+F12 recording) into the directory that is current when the
    /// window opens, and offers no switch for it. Opening the window from inside /proc, where no file can be
    /// created, leaves the game's own F12 capture the only one; the working directory is restored at once.
    /// </summary>
    private static void InitWindowWithoutBuiltInCapture(WindowSize size)
    {
        var current = Directory.GetCurrentDirectory();
        var sink = Directory.Exists("/proc") ? "/proc" : null;
        if (sink is not null)
            Directory.SetCurrentDirectory(sink);
        try
        {
            Raylib.InitWindow(size.Width, size.Height, "Furrow");
        }
        finally
        {
            Directory.SetCurrentDirectory(current);
        }
    }

    /// <summary>Closes a window opened without a host (the game could not start).</summary>
    public static void CloseWindow() => Raylib.CloseWindow();

    /// <summary>Puts the graphics options into effect from the next frame on (the settings panel calls this too).</summary>
    public void ApplyGraphics(DesktopSettings settings) => _scene.ShadowMapSize = settings.EffectiveShadowMapSize;

    /// <summary>The window's size and mode as they are now, to remember for the next start.</summary>
    public DesktopSettings CurrentSettings(DesktopSettings previous)
    {
        if (Mode == WindowMode.Fullscreen)
            return previous with { Mode = WindowMode.Fullscreen };
        var size = CommandLine.ParseSize($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}") ?? previous.Size;
        return previous with { Size = size, Mode = WindowMode.Windowed };
    }

    /// <summary>Applies the player's display options and keeps <paramref name="file"/> up to date from here on.</summary>
    public void UseOptions(OptionsFile file, FocusMute mute)
    {
        _options = file;
        _mute = mute;
        ApplyFrameRate(file.Options.VSync, file.Options.FrameCap);
        SetUiScale(file.Options.UiScale);
    }

    public void SetMode(WindowMode mode)
    {
        if (mode != Mode)
            ToggleFullscreen();
    }

    public void SetSize(WindowSize size)
    {
        _windowedSize = size;
        if (Mode == WindowMode.Windowed)
            Raylib.SetWindowSize(size.Width, size.Height);
    }

    public void ApplyFrameRate(bool vsync, int frameCap)
    {
        if (vsync)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(vsync ? 0 : frameCap);
    }

    public void SetUiScale(float scale) => _ui.UserScale = Math.Clamp(scale, DesktopOptions.MinUiScale, DesktopOptions.MaxUiScale);

    /// <summary>Runs frames until the window closes, the game quits or the driver finishes; returns the exit code.</summary>
    public int Run(ISessionDriver? driver, AudioHost? audio)
    {
        Statistics.Enabled = driver is not null;
        while (!Raylib.WindowShouldClose() && !_app.QuitRequested)
        {
            if (Frame(driver, audio) is { } code)
                return code;
            // Once the first frame is up: the clips' synthesis would only compete with the start.
            audio?.PrepareSounds();
        }

        return 0;
    }

    /// <summary>
    /// Watches the replays <paramref name="theatre"/> is asked for in place of the game, which waits behind them;
    /// with <paramref name="quitAfterReplay"/> the program ends when the player leaves the replay (--replay FILE).
    /// </summary>
    public void AttachTheatre(ReplayTheatre theatre, bool quitAfterReplay)
    {
        _theatre = theatre;
        _quitAfterReplay = quitAfterReplay;
    }

    /// <summary>One frame: input, engine, drawing, then the driver just before the frame is shown.</summary>
    public int? Frame(ISessionDriver? driver, AudioHost? audio)
    {
        if (_viewer is null && _theatre?.TakeRequest() is { } playback)
        {
            _viewer = new ReplayViewer(playback, _fonts);
            HoldGameSound(true);
        }
        else if (_theatre?.LastError is { } error)
        {
            _toast.Show("This replay cannot be played: " + error);
            if (_quitAfterReplay)
                return 2;
            _theatre.ClearError();
        }

        if (_viewer is not null)
            return ReplayFrame(_viewer, audio);

        Statistics.BeginFrame();

        // A frame a script's input line drives reads only that line: the window's devices, focus and size stay out.
        var scripted = driver?.NextFrameSeconds();
        var focused = Raylib.IsWindowFocused();
        if (scripted is null && focused != _focused)
        {
            _focused = focused;
            _engine.NotifyFocus(focused);
        }

        if (_mute is not null)
            _mute.Muted = !focused && _options?.Options.MuteWhenUnfocused == true;

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var scale = UiRenderer.Scale(width, height, _ui.UserScale);
        // The pointer comes in window coordinates, which differ from render pixels on high-DPI screens.
        _input.Poll(scripted is null ? _engine.Input : _asideInput, UiRenderer.Scale(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _ui.UserScale));
        HandleHostKeys();
        if (scripted is null)
        {
            _engine.Ui.CanvasWidth = width / scale;
            _engine.Ui.CanvasHeight = height / scale;
        }

        // Whole microseconds: no one sees the difference, and a replay stores the change in two bytes instead of four.
        var delta = (float)(Math.Round(Raylib.GetFrameTime() * 1e6) / 1e6);
        var step = scripted ?? (_fixedStep ? HeadlessHost.FrameSeconds : delta);
        _engine.RunFrame(step);
        switch (_reloader?.AfterFrame(_engine, step))
        {
            case ReloadOutcome.Reloaded:
                _log.Info($"F5: {_reloader.Status}");
                _toast.Show(_reloader.Status);
                break;
            case ReloadOutcome.Failed:
                ShowReloadProblems(_reloader);
                break;
        }

        audio?.AfterFrame(step);
        _options?.Tick(delta);

        // Leaves blow while the game shows its autumn farm.
        _scene.LeavesBlowing = Game.Flow.GameManager._INSTGAMEMANGER is { } game && game.IsAlive() && game.ENVIROMENT2 is { IsLiveAndActive: true };
        // A view the UI hides whole (a loading screen) is held still instead of drawn again each frame.
        var hidden = _ui.Layout(_engine, width, height);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (hidden)
        {
            _frozenView.Draw(_scene, _engine, width, height);
        }
        else
        {
            _frozenView.Release();
            _scene.Draw(_engine, width, height);
        }

        if (_showMarkers && !hidden && _scene.HasCamera)
        {
            Raylib.BeginMode3D(_scene.LastCamera);
            _engine.DrawMarkers(_markers);
            Raylib.EndMode3D();
        }

        _ui.Draw(_engine, width, height);
        if (_showStats)
            _stats.Draw(_engine, _scene.Stats, delta, width);
        _problems.Draw(width, delta);
        if (_screenshotRequested)
            SaveScreenshotFromKey();
        var render = _scene.Stats;
        Statistics.EndFrame(new FrameDrawCounts(render.DrawCalls, render.Triangles, render.MeshObjects, render.MeshesCulled, render.ShadowMapSize, render.Particles));
        var code = driver?.AfterFrame(_engine, this);
        _toast.Draw(width, height, delta);
        Raylib.EndDrawing();

        if (_activatedScene is { } activated)
        {
            _activatedScene = null;
            _log.Info($"scene {activated}: first frame drawn");
        }

        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            var since = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
            _log.Info($"first frame drawn {since.TotalMilliseconds:0} ms after start");
        }

        return code;
    }

    /// <summary>A frame of the replay being watched: the game behind it gets no frame and no input.</summary>
    private int? ReplayFrame(ReplayViewer viewer, AudioHost? audio)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        _input.Poll(_asideInput, UiRenderer.Scale(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        HandleHostKeys();
        viewer.Update(_input, width, height, Raylib.GetFrameTime());
        audio?.AfterFrame(Raylib.GetFrameTime());

        var replay = viewer.Playback.Engine;
        _scene.LeavesBlowing = Game.Flow.GameManager._INSTGAMEMANGER is { } game && game.IsAlive() && game.ENVIROMENT2 is { IsLiveAndActive: true };
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _scene.Draw(replay, width, height, viewer.Camera());
        _ui.Layout(replay, width, height);
        _ui.Draw(replay, width, height);
        viewer.DrawHud(width, height);
        if (_showStats)
            _stats.Draw(replay, _scene.Stats, Raylib.GetFrameTime(), width);
        if (_screenshotRequested)
            SaveScreenshotFromKey();
        _toast.Draw(width, height, Raylib.GetFrameTime());
        Raylib.EndDrawing();

        if (!viewer.Left)
            return null;
        var diverged = viewer.Playback.State == PlaybackState.Diverged;
        viewer.Dispose();
        _viewer = null;
        HoldGameSound(false);
        _engine.Input.ReleaseAll();
        return _quitAfterReplay ? (diverged ? 1 : 0) : null;
    }

    /// <summary>The game waiting behind a replay goes quiet (its looping sounds would play on); its volumes come back after.</summary>
    private void HoldGameSound(bool hold)
    {
        var buses = Enum.GetValues<AudioBus>();
        for (var i = 0; i < buses.Length; i++)
        {
            if (hold)
            {
                _heldVolumes[i] = _engine.Audio.GetBusVolume(buses[i]);
                _engine.Audio.SetBusVolume(buses[i], 0f);
            }
            else
            {
                _engine.Audio.SetBusVolume(buses[i], _heldVolumes[i]);
            }
        }
    }

    private void OnSceneActivated(Platform.Scenes.Scene scene) => _activatedScene = scene.Name;

    /// <summary>The window's slice of a scene load: the fonts its texts need rasterise on workers beside the renderer's uploads.</summary>
    private bool PrepareBuilt(Platform.Scenes.Scene staging, TimeSpan budget)
    {
        if (!ReferenceEquals(staging, _fontsPrefetchedFor))
        {
            _fontsPrefetchedFor = staging;
            _ui.PrefetchFonts(staging, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }

        return _scene.Prepare(staging, budget);
    }

    public void SaveScreenshot(string path)
    {
        Screenshots.Save(path);
        _log.Info($"screenshot saved to {path}");
    }

    private void SaveScreenshotFromKey()
    {
        _screenshotRequested = false;
        var path = Screenshots.NextPath(_paths.ScreenshotDirectory, _app.Now);
        try
        {
            SaveScreenshot(path);
            _toast.Show($"Screenshot saved to {path}");
        }
        catch (IOException e)
        {
            _log.Warning(e.Message);
            _toast.Show("Screenshot could not be saved (see the log)");
        }
    }

    public void TapHostKey(Platform.Input.Key key)
    {
        for (var i = 0; i < HostKeys.Length; i++)
        {
            if (HostKeys[i].Key == key)
                _tappedHostKeys[i] = true;
        }
    }

    private void HandleHostKeys()
    {
        if (WasHostKeyPressed(0))
            _showStats = !_showStats;
        if (WasHostKeyPressed(1))
            _showMarkers = !_showMarkers;
        if (_input.WasPressed(KeyboardKey.F5))
            ReloadScene();
        if (WasHostKeyPressed(2))
            ToggleFullscreen();
        if (WasHostKeyPressed(3))
            _screenshotRequested = true;
    }

    private bool WasHostKeyPressed(int index)
    {
        var tapped = _tappedHostKeys[index];
        _tappedHostKeys[index] = false;
        return tapped || _input.WasPressed(HostKeys[index].Raylib);
    }

    private void ReloadScene()
    {
        if (_reloader is null)
        {
            _toast.Show("No content folder to reload from");
            return;
        }

        _problems.Hide();
        if (_reloader.Reload(_engine))
            _log.Info($"F5: {_reloader.Status}");
        else if (_reloader.Problems.Count > 0)
            ShowReloadProblems(_reloader);
        _toast.Show(_reloader.Status);
    }

    private void ShowReloadProblems(SceneReloader reloader)
    {
        _log.Warning($"F5: {reloader.Status}\n{string.Join('\n', reloader.Problems)}");
        _problems.Show(reloader.Problems);
        _toast.Show(reloader.Status);
    }

    private void ToggleFullscreen()
    {
        // Borderless: the monitor keeps its video mode, and screen and render sizes stay in agreement.
        if (Mode == WindowMode.Windowed)
            _windowedSize = Size;
        Raylib.ToggleBorderlessWindowed();
        Mode = Mode == WindowMode.Fullscreen ? WindowMode.Windowed : WindowMode.Fullscreen;
        if (_options is not null)
            _options.SetWindow(_options.Window with { Size = _windowedSize, Mode = Mode });
    }

    public void Dispose()
    {
        _viewer?.Dispose();
        _engine.Scenes.PrepareBuilt = null;
        _engine.Scenes.SceneActivated -= OnSceneActivated;
        _frozenView.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
    }
}
