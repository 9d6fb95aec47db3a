using System.Numerics;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Sdk.Overlays;

namespace Furrow.Desktop.Hosting;

/// <summary>
/// What the player sees when a scene cannot be loaded: the scene, and for broken content the file, the JSON
/// path and what was expected, over everything else (a loading panel included), with a way out: back to the
/// menu, or quit when the menu itself is what failed. Esc is the way back when there is one and never quits.
/// The failure was logged once by the scene loader; this screen adds nothing to the log. Main thread.
/// </summary>
internal sealed class SceneErrorScreen
{
    public const string BackCommand = "BackToMenu";
    public const string QuitCommand = "Quit";

    /// <summary>Above the ads and the consent form: nothing else can be used while the game has no scene to offer.</summary>
    public const int SortOrder = UiCanvas.OverlayLayer + 100;

    // The first problems are enough to act on; the log has all of them.
    private const int ShownProblems = 3;

    private readonly Engine _engine;
    private readonly int _menuIndex;
    private SceneObject? _root;

    private SceneErrorScreen(Engine engine, int menuIndex)
    {
        _engine = engine;
        _menuIndex = menuIndex;
    }

    /// <summary>Shows the screen on every failed load of <paramref name="engine"/>; <paramref name="menuIndex"/> is where "Back to menu" goes.</summary>
    public static void Attach(Engine engine, int menuIndex)
    {
        var screen = new SceneErrorScreen(engine, menuIndex);
        engine.Scenes.LoadFailed += screen.Show;
    }

    /// <summary>The text the screen shows for <paramref name="failure"/>.</summary>
    public static string Describe(SceneLoadFailure failure)
    {
        if (failure.Error is not ContentException content)
            return failure.Error.Message;
        var lines = new List<string>();
        for (var i = 0; i < content.Problems.Count && i < ShownProblems; i++)
        {
            var p = content.Problems[i];
            lines.Add(p.Path.Length > 0 ? $"{p.File}\nat {p.Path}: {p.Message}" : $"{p.File}: {p.Message}");
        }

        if (content.Problems.Count > ShownProblems)
            lines.Add($"and {content.Problems.Count - ShownProblems} more (see the log)");
        return string.Join("\n\n", lines);
    }

    private void Show(SceneLoadFailure failure)
    {
        _root?.Destroy();
        var canBack = failure.BuildIndex != _menuIndex && _engine.Scenes.Find(_menuIndex) is not null;
        var (root, commands) = OverlayBuilder.CreateCanvas(_engine, "SceneError", SortOrder);
        commands.Pressed += Pressed;
        root.AddComponent<UiBackCommand>().Binding = new ClickBinding
        {
            Target = commands,
            Operation = nameof(OverlayCommands.Press),
            Text = canBack ? BackCommand : "Esc",
        };

        var backdrop = OverlayBuilder.Fill(root, "Backdrop");
        OverlayBuilder.Image(backdrop, OverlayBuilder.Backdrop);
        var panel = OverlayBuilder.At(backdrop, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 460f));
        OverlayBuilder.Image(panel, OverlayBuilder.Panel, ImageShape.RoundedRectangle);
        var heading = OverlayBuilder.At(panel, "Heading", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(940f, 50f));
        OverlayBuilder.Text(heading, "Text", $"The scene {failure.SceneName} could not be loaded", 34f, Color.White);
        var body = OverlayBuilder.At(panel, "Body", new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(920f, 250f));
        var text = OverlayBuilder.Text(body, "Text", Describe(failure), 20f, new Color(0.9f, 0.92f, 0.95f));
        text.Alignment = TextAlignment.TopLeft;

        var size = new Vector2(260f, 64f);
        if (canBack)
        {
            OverlayBuilder.Button(panel, commands, BackCommand, "Back to menu", new Vector2(0.5f, 1f), new Vector2(-150f, -60f), size);
            OverlayBuilder.Button(panel, commands, QuitCommand, "Quit", new Vector2(0.5f, 1f), new Vector2(150f, -60f), size);
        }
        else
        {
            OverlayBuilder.Button(panel, commands, QuitCommand, "Quit", new Vector2(0.5f, 1f), new Vector2(0f, -60f), size);
        }

        _root = root;
    }

    private void Pressed(string command)
    {
        switch (command)
        {
            case BackCommand:
                _root?.Destroy();
                _root = null;
                // A panel may have stopped game time before the load; the menu starts it again itself.
                _engine.Scenes.Load(_menuIndex);
                break;
            case QuitCommand:
                _engine.App.Quit();
                break;
        }
    }
}
