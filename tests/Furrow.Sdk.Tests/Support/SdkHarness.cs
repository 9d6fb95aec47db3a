using Furrow.Platform;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Sdk.Ads.Simulated;

namespace Furrow.Sdk.Tests.Support;

/// <summary>An engine with a fresh data folder, driven at 1/60 s frames, and ways to find and press overlay buttons.</summary>
internal sealed class SdkHarness : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public SdkHarness()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "furrow-sdk-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Engine = NewEngine();
        Engine.Scenes.Register(new SceneDefinition("Game", 0, () => new CodeScenePlan(s => FocusJournal = s.CreateObject("Focus").AddComponent<FocusJournal>())));
        Engine.Scenes.Load(0);
        Engine.RunFrame(Frame);
    }

    public string DataDirectory { get; }

    public MemoryLog Log { get; } = new();

    public Engine Engine { get; }

    /// <summary>What the game saw, in order: focus changes and the events the test's handlers write.</summary>
    public FocusJournal FocusJournal { get; private set; } = null!;

    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    public Engine NewEngine() => new(new EngineOptions { Log = Log, DataDirectory = DataDirectory });

    public SimulatedAdNetwork Network(AdNetworkSettings? settings = null, bool mainThread = true) =>
        new(Engine, settings ?? new AdNetworkSettings { LatencySeconds = 0, Seed = 1 }) { RaiseAdEventsOnMainThread = mainThread };

    public void Frames(int count, double seconds = Frame)
    {
        for (var i = 0; i < count; i++)
            Engine.RunFrame(seconds);
    }

    /// <summary>The active buttons on the overlays, by the command their binding passes.</summary>
    public Dictionary<string, UiButton> OverlayButtons()
    {
        var buttons = new Dictionary<string, UiButton>();
        Engine.Scenes.Survivors.Visit(obj =>
        {
            if (obj.IsLiveAndActive && obj.GetComponent<UiButton>() is { } button && button.OnClick.Count == 1 && button.OnClick[0].ArgumentText is { } command)
                buttons[command] = button;
        });
        return buttons;
    }

    public List<T> OverlayComponents<T>()
        where T : class
    {
        var found = new List<T>();
        Engine.Scenes.Survivors.Visit(obj =>
        {
            if (obj.IsLiveAndActive)
                obj.GetComponents(found);
        });
        return found;
    }

    public bool OverlayShowsText(string text) => OverlayComponents<UiText>().Exists(t => t.Text.Contains(text, StringComparison.Ordinal));

    public void Press(string command)
    {
        Assert.True(OverlayButtons().TryGetValue(command, out var button), $"no overlay button passes \"{command}\"");
        Assert.True(button.Click());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Stands in for the game: records focus notifications next to the ad events handlers write.</summary>
internal sealed class FocusJournal : Behaviour
{
    public List<string> Entries { get; } = [];

    protected override void OnFocusChanged(bool focused) => Entries.Add(focused ? "focus gained" : "focus lost");
}
