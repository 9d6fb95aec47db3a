/*
 * Exercises the error screen inside the test process, on engines whose scenes are built by code
 * instead of files. A scene plan that throws stands for a broken file; SceneErrorScreen.Attach
 * makes the engine answer it with a SceneError object, which the tests then search for texts and
 * buttons. Loads and key taps show their effect only after frames have run, so each is followed by
 * Frames or RunFrame before the asserts. The log and the app services are fakes shared by the
 * engines of one test, which lets the tests count errors and see a quit request.
 */
using Furrow.Desktop.Hosting;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Input;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Desktop.Tests.Hosting;

/// <summary>A scene that cannot be loaded shows what broke, over everything, with a way out.</summary>
public sealed class SceneErrorScreenTest
{
    /// <summary>
    /// The error text on screen is built from these three values: the file, then the place in it,
    /// then what was wrong.
    /// </summary>
    private static readonly ContentException Broken = new(
    [
        new ContentProblem("content/scenes/gameplay.scene.json", "objects[3].components[0].Mass", "expected a number, found \"heavy\""),
    ]);

    private readonly MemoryLog _log = new();
    private readonly FakeAppServices _app = new();
    private readonly Engine _engine;
    private bool _loadingPanelBack;

    /// <summary>
    /// Build index 1 is both the MainMenu scene and the menuIndex given to Attach, so going back
    /// from a broken scene 2 has a working scene to load.
    /// </summary>
    public SceneErrorScreenTest()
    {
        _engine = new Engine(new EngineOptions { Log = _log, App = _app });
        _engine.Scenes.Register(new SceneDefinition("Startup", 0, () => new CodeScenePlan(_ => { })));
        _engine.Scenes.Register(new SceneDefinition("MainMenu", 1, () => new CodeScenePlan(LoadingPanel)));
        _engine.Scenes.Register(new SceneDefinition("GAMEPLAY_FARMING", 2, () => new CodeScenePlan(_ => throw Broken)));
        SceneErrorScreen.Attach(_engine, menuIndex: 1);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _engine.RunFrame(HeadlessHost.FrameSeconds);
    }

    /// <summary>
    /// Looks the object up again on each read, so the same property can be non-null before a key
    /// tap and null after it.
    /// </summary>
    private SceneObject? Screen => _engine.Find("SceneError");

    /// <summary>
    /// Walks depth first with a parent before its children, and takes at most one component of the
    /// type per object. The order matters: the tests click element 0, which is the first button
    /// found.
    /// </summary>
    private static List<T> All<T>(SceneObject root)
        where T : Component
    {
        var found = new List<T>();
        void Walk(SceneObject obj)
        {
            if (obj.GetComponent<T>() is { } c)
                found.Add(c);
            foreach (var child in obj.Transform.Children)
                Walk(child.SceneObject);
        }

        Walk(root);
        return found;
    }

    /// <summary>
    /// Identifies a button by the text of its first click binding, so the list shows both which
    /// commands are offered and in what order.
    /// </summary>
    private static List<string?> Commands(SceneObject screen) => [.. All<UiButton>(screen).Select(b => b.OnClick[0].Text)];

    // The menu's loading panel answers Esc itself, as the shipped one does.
    private void LoadingPanel(Scene scene)
    {
        var panel = scene.CreateObject("LOADING_PANEL");
        panel.AddComponent<UiCanvas>();
        panel.AddComponent<UiBackCommand>().Binding = new ClickBinding { Target = panel.AddComponent<BackRecorder>(), Operation = nameof(BackRecorder.Back) };
        // Pressed is set last because the recorder only comes into being inside the binding's
        // initializer above.
        panel.GetComponent<BackRecorder>()!.Pressed = () => _loadingPanelBack = true;
    }

    [Fact]
    public void BrokenGameplayScene_BehindTheLoadingPanel_ShowsWhereItBroke_AndEscGoesBackToTheMenu()
    {
        _engine.Scenes.Load(1);
        Frames(1);
        // The menu stays loaded while scene 2 is being loaded, so its panel and the error screen
        // compete for the same Esc press.
        _engine.Scenes.LoadAsync(2);
        Frames(3);

        Assert.NotNull(Screen);
        var texts = All<UiText>(Screen!).Select(t => t.Text).ToList();
        Assert.Contains("The scene GAMEPLAY_FARMING could not be loaded", texts);
        Assert.Contains("content/scenes/gameplay.scene.json\nat objects[3].components[0].Mass: expected a number, found \"heavy\"", texts);
        Assert.Single(_log.Messages(LogLevel.Error));

        _engine.Input.TapKey(Key.Escape);
        Frames(2);

        // The flag turns true only through the panel's own back command, so false means that the
        // error screen took the key.
        Assert.False(_loadingPanelBack, "Esc reached the loading panel under the error screen");
        Assert.Null(Screen);
        Assert.Equal("MainMenu", _engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void BrokenMenu_OffersOnlyQuit_EscStays_AndQuitQuits()
    {
        // The menu of the shared engine loads without error, so this test builds a second one in
        // which build index 1 itself throws.
        var screen = new Engine(new EngineOptions { Log = _log, App = _app });
        screen.Scenes.Register(new SceneDefinition("MainMenu", 1, () => new CodeScenePlan(_ => throw Broken)));
        SceneErrorScreen.Attach(screen, menuIndex: 1);
        screen.Scenes.Load(1);
        screen.RunFrame(HeadlessHost.FrameSeconds);

        // With the menu broken there is nothing to go back to, hence a single command here against
        // two for the gameplay scene.
        Assert.Equal([SceneErrorScreen.QuitCommand], Commands(screen.Find("SceneError")!));
        screen.Input.TapKey(Key.Escape);
        screen.RunFrame(HeadlessHost.FrameSeconds);
        Assert.NotNull(screen.Find("SceneError"));
        Assert.False(_app.QuitRequested);

        All<UiButton>(screen.Find("SceneError")!)[0].Click();
        // The click acts at once, without another frame, unlike the scene change behind the back
        // button.
        Assert.True(_app.QuitRequested);
    }

    [Fact]
    public void BrokenGameplayScene_BackToMenuButton_LoadsTheMenu()
    {
        _engine.Scenes.Load(2);
        Frames(1);

        Assert.Equal([SceneErrorScreen.BackCommand, SceneErrorScreen.QuitCommand], Commands(Screen!));
        All<UiButton>(Screen!)[0].Click();
        Frames(1);

        Assert.Null(Screen);
        Assert.Equal("MainMenu", _engine.Scenes.ActiveScene.Name);
    }

    private sealed class BackRecorder : Behaviour
    {
        public Action? Pressed { get; set; }

        public void Back() => Pressed?.Invoke();
    }
}
