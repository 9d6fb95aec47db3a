/*
 * Builds a complete menu scene in memory for the flow tests, with a store that remembers the order
 * of writes. The constructor resets the shared statics, seeds the store, registers the menu and
 * gameplay scenes, loads index 1 and runs one frame, so a test starts with the menu already up.
 * Build creates the objects and hands them to a MenuManager, which tests then drive through Menu.
 * They check the outcome through Active, Button, Clicks, Store, Log and App.
 */
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;
using Furrow.Platform.Storage;
using Furrow.Platform.Ui;

namespace Furrow.Game.Tests.Flow;

/// <summary>A store that also journals every write, so tests can check the order of writes.</summary>
internal sealed class JournalingStore : ISettingsStore
{
    private readonly MemorySettingsStore _inner = new();

    /// <summary>
    /// Holds each SetInt as key=value in call order, repeats and unchanged values included. Seeding
    /// goes through the same store, so seeded values come first in the list.
    /// </summary>
    public List<string> Writes { get; } = [];

    public int GetInt(string key) => _inner.GetInt(key);

    public void SetInt(string key, int value)
    {
        Writes.Add($"{key}={value}");
        _inner.SetInt(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => _inner.Snapshot();

    /// <summary>
    /// Nothing to do: SetInt has already passed the value to the in-memory store.
    /// </summary>
    public void Flush()
    {
    }
}

/// <summary>
/// A menu scene built in code: the eight panels, four vehicles, the carousel's text and buttons, a click
/// source, the fill bar, three level buttons per list and a placeholder gameplay scene at build index 2.
/// </summary>
internal sealed class MenuScene
{
    public static readonly string[] VehicleNames = ["Tractor1", "Tractor2", "Tractor3", "Tractor4"];

    public MenuScene(Action<ISettingsStore>? seed = null, int[]? levels = null)
    {
        GameStatics.ResetFlow();
        seed?.Invoke(Store);
        // Set before Load, because Build makes one button per list for each entry. The default
        // pairs 5 and 6, and 8 and 9, lie on either side of counters 5 and 8, so a limit that is
        // off by one shows.
        Levels = levels ?? [0, 1, 5, 6, 8, 9];
        Engine = new Engine(new EngineOptions { Log = Log, Store = Store, App = App });
        Engine.Scenes.Register(new SceneDefinition("MainMenu", 1, () => new CodeScenePlan(Build)));
        // The lambda reads the property at load time, so a plan assigned after construction is
        // still used. Passing the plan itself would fix the default one.
        Engine.Scenes.Register(new SceneDefinition("GAMEPLAY_FARMING", 2, () => GameplayPlan));
        Engine.Scenes.Load(1);
        Frame();
    }

    public JournalingStore Store { get; } = new();

    public MemoryLog Log { get; } = new();

    public FakeAppServices App { get; } = new();

    public Engine Engine { get; }

    public int[] Levels { get; }

    /// <summary>The plan the gameplay scene's load uses; tests swap in one that builds slowly.</summary>
    public ScenePlan GameplayPlan { get; set; } = new CodeScenePlan(static _ => { });

    /// <summary>
    /// Null until Build has run, and replaced each time the menu scene is loaded, so don't hold an
    /// old reference across a reload.
    /// </summary>
    public MenuManager Menu { get; private set; } = null!;

    public void Frame() => Engine.RunFrame(HeadlessHost.FrameSeconds);

    public SceneObject Object(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no object {path}");

    public bool Active(string path) => Object(path).ActiveSelf;

    /// <summary>
    /// A wrong path throws with its name in Object; an object without a button gives null here and
    /// fails in the caller.
    /// </summary>
    public UiButton Button(string path) => Object(path).GetComponent<UiButton>()!;

    /// <summary>
    /// A running total for the current click source, so tests compare it with the whole number of
    /// clicks since the scene was built.
    /// </summary>
    public int Clicks => Menu.myclip!.PlayCount;

    private void Build(Scene scene)
    {
        var root = scene.CreateObject("Menu");
        // The component is added before its references are assigned, so nothing it does while
        // being added can use the panels below.
        Menu = root.AddComponent<MenuManager>();
        Menu.myclip = scene.CreateObject("Click", root).AddComponent<AudioSource>();
        Menu.MENU_PANEL = scene.CreateObject("MENU_PANEL", root);
        Menu.CAR_SELECTION_PANEL = scene.CreateObject("CAR_SELECTION_PANEL", root, active: false);
        Menu.MOOD_SELECTION_PANEL = scene.CreateObject("MOOD_SELECTION_PANEL", root, active: false);
        Menu.LEVEL_SELECTION_PANEL1 = scene.CreateObject("LEVEL_SELECTION_PANEL1", root, active: false);
        Menu.LEVEL_SELECTION_PANEL2 = scene.CreateObject("LEVEL_SELECTION_PANEL2", root, active: false);
        Menu.LOADING_PANEL = scene.CreateObject("LOADING_PANEL", root, active: false);
        Menu.EXIT_PANEL = scene.CreateObject("EXIT_PANEL", root, active: false);
        Menu.SETTING_PANEL = scene.CreateObject("SETTING_PANEL", root, active: false);
        Menu.fillBar = scene.CreateObject("Fill", Menu.LOADING_PANEL).AddComponent<UiImage>();

        var stand = scene.CreateObject("Stand", root);
        // The names also form store keys, such as Tractor1BUSS_IS_UNLOCK. Their order must match
        // the two price lists: index 1 is Tractor2, with the text "500" and the amount 500.
        foreach (var name in VehicleNames)
            Menu.BUSES.Add(scene.CreateObject(name, stand, active: false));
        Menu.BUS_PRICE = ["FREE", "500", "1000", "1500"];
        Menu.BUS_PRICE2 = [0, 500, 1000, 1500];
        var panel = Menu.CAR_SELECTION_PANEL;
        Menu.PRICE_TEXT = scene.CreateObject("Price", panel).AddComponent<UiText>();
        Menu.BUS_SELLECT = scene.CreateObject("Select", panel).AddComponent<UiButton>();
        Menu.BUY_BUSS = scene.CreateObject("Buy", panel).AddComponent<UiButton>();
        // The same object as the buy button, held a second time as a scene object.
        Menu._buyButton = Menu.BUY_BUSS.SceneObject;

        foreach (var level in Levels)
        {
            // The object's name is the level number that its gate reads, hence the invariant
            // culture. The lists differ in their gate: LevelUnlock follows LevelsUnlockeds, and
            // LevelUnlock1 follows LevelsUnlockeds1.
            var list1 = scene.CreateObject(level.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.LEVEL_SELECTION_PANEL1);
            list1.AddComponent<UiButton>();
            list1.AddComponent<LevelUnlock>();
            var list2 = scene.CreateObject(level.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.LEVEL_SELECTION_PANEL2);
            list2.AddComponent<UiButton>();
            list2.AddComponent<LevelUnlock1>();
        }
    }
}
