/*
 * Boots an engine on an in-memory store and log and lands straight in a gameplay scene, so tests
 * can exercise GameManager without going through the menu. The constructor puts the level and mode
 * into the static fields the menu normally fills, seeds the store, registers both scenes and loads
 * index 2, whose plan calls Build; one frame is then run. Tests move time on with Frame, Frames or
 * Seconds and inspect the result through Game, Object, Store and Log. Level and mode are static,
 * so two instances cannot be used side by side with different choices.
 */
using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;
using Furrow.Platform.Storage;
using Furrow.Platform.Ui;

namespace Furrow.Game.Tests.Flow;

/// <summary>
/// A gameplay scene built in code: <c>levelCount</c> levels, each with a starting point at (level, 0, 2·level)
/// turned by 10° per level, four vehicles, both environments, the AI truck, the panels and a menu scene to return to.
/// <c>setup</c> runs on the engine before the scene loads (services the scene's components look up on creation).
/// </summary>
internal sealed class GameplayScene
{
    public GameplayScene(int level = 0, int mode = 1, int levelCount = 6, Action<ISettingsStore>? seed = null, Action<Scene, GameManager>? extra = null, Action<Engine>? setup = null)
    {
        // Runs before the two static assignments below, so that they, and not the reset, decide
        // what the scene finds.
        GameStatics.ResetFlow();
        MenuManager.LEVELSELECTION_NO = level;
        // Mode 0 leaves no menu controller at all. Any other mode gets one made with new and
        // attached to no scene object, there only to carry the mode.
        MenuManager._INSTAMENU = mode == 0 ? null : new MenuManager { mode = mode };
        LevelCount = levelCount;
        // LevelCount and _extra must be set before Load, because Build reads both.
        _extra = extra;
        seed?.Invoke(Store);
        Engine = new Engine(new EngineOptions { Log = Log, Store = Store });
        setup?.Invoke(Engine);
        Engine.Scenes.Register(new SceneDefinition("MainMenu", 1, () => new CodeScenePlan(static scene => scene.CreateObject("MenuRoot"))));
        Engine.Scenes.Register(new SceneDefinition("GAMEPLAY_FARMING", 2, () => new CodeScenePlan(Build)));
        Engine.Scenes.Load(2);
        Frame();
    }

    private readonly Action<Scene, GameManager>? _extra;

    public MemorySettingsStore Store { get; } = new();

    public MemoryLog Log { get; } = new();

    public Engine Engine { get; }

    public int LevelCount { get; }

    public GameManager Game { get; private set; } = null!;

    public void Frame() => Engine.RunFrame(HeadlessHost.FrameSeconds);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more of game time have passed.</summary>
    public void Seconds(double seconds)
    {
        // The 1e-9 slack absorbs rounding: if the frames of one second add up to 0.9999999999, the
        // loop stops there and does not run an extra frame. Game time has to be advancing, or the
        // loop does not end.
        var end = Engine.Time.Time + seconds - 1e-9;
        while (Engine.Time.Time < end)
            Frame();
    }

    public SceneObject Object(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no object {path}");

    private void Build(Scene scene)
    {
        var root = scene.CreateObject("Gameplay");
        Game = root.AddComponent<GameManager>();
        var levels = scene.CreateObject("Levels", root);
        for (var i = 0; i < LevelCount; i++)
        {
            var lno = scene.CreateObject($"Lno{i}", levels, active: false);
            var level = scene.CreateObject($"Level{i}", levels, active: false);
            var start = scene.CreateObject("Start", level);
            start.Tag = GameManager.StartingPointTag;
            start.Transform.LocalPosition = new Vector3(i, 0, 2 * i);
            start.Transform.LocalEulerAngles = new Vector3(0, 10 * i, 0);
            // Both lists grow in the same pass, so index i in each belongs to the same level.
            Game.Lno.Add(lno);
            Game.LEVLES_ALL.Add(level);
        }

        for (var i = 0; i < 4; i++)
            Game.CARS_ALL.Add(scene.CreateObject($"Car{i}", levels, active: false));
        Game.ENVIROMENT1 = scene.CreateObject("ENVIROMENT1", root, active: false);
        Game.ENVIROMENT2 = scene.CreateObject("ENVIROMENT2", root, active: false);
        Game._aiTruck = scene.CreateObject("_aiTruck", root, active: false);
        Game.drivingUiCanvas = scene.CreateObject("DrivingCanvas", root, active: false);
        Game.COMPLETE_PANEL = scene.CreateObject("COMPLETE_PANEL", root, active: false);
        Game.FAILED_PANEL = scene.CreateObject("FAILED_PANEL", root, active: false);
        Game.PAUSE_PANEL = scene.CreateObject("PAUSE_PANEL", root, active: false);
        Game.MyText = scene.CreateObject("MyText", root).AddComponent<UiText>();
        Game.failedclip = scene.CreateObject("Clip", root).AddComponent<AudioSource>();
        Game.loadingScreen = scene.CreateObject("Loading", root, active: false);
        Game.progressBar = scene.CreateObject("Bar", Game.loadingScreen).AddComponent<UiImage>();
        // Runs last, so a test can replace any of the wiring above while the scene is still being
        // built.
        _extra?.Invoke(scene, Game);
    }
}
