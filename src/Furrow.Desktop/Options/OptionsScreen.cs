using System.Numerics;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Sdk.Overlays;

namespace Furrow.Desktop.Options;

/// <summary>
/// The desktop options over the game: the "Controls" page (keys and gamepad) and the "Display" page. A page
/// is built when opened and destroyed when closed (its Back button, Esc or the pad's back button). Every
/// change applies at once and is handed to <see cref="OptionsFile"/> to be saved. Main thread.
/// </summary>
internal sealed class OptionsScreen : IOptionsScreen
{
    public const string ControlsPage = "Controls";
    public const string DisplayPage = "Display";
    public const string BackCommand = "OptionsBack";

    /// <summary>
    /// Over the game and its banners, on the full-screen ads' layer: an ad can only open after the page (the game
    /// waits behind a showing ad), so it draws above it; the consent forms' layer is higher still.
    /// </summary>
    public const int SortOrder = UiCanvas.OverlayLayer + 1;

    private readonly Engine _engine;
    private readonly OptionsFile _file;
    private readonly IDisplay _display;
    private SceneObject? _root;

    public OptionsScreen(Engine engine, OptionsFile file, IDisplay display)
    {
        _engine = engine;
        _file = file;
        _display = display;
    }

    /// <summary>The page shown now, or null.</summary>
    public string? OpenPage { get; private set; }

    public void Open(string page)
    {
        Close();
        if (page is not (ControlsPage or DisplayPage))
        {
            _engine.Log.Warning($"options: no page named '{page}' ({ControlsPage}, {DisplayPage})");
            return;
        }

        var (root, commands) = OverlayBuilder.CreateCanvas(_engine, "Options " + page, SortOrder);
        OverlayBuilder.BackCommand(root, commands, BackCommand);
        var backdrop = OverlayBuilder.Fill(root, "Backdrop");
        OverlayBuilder.Image(backdrop, OverlayBuilder.Backdrop);
        var panel = OverlayBuilder.At(backdrop, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(1120f, 660f));
        OverlayBuilder.Image(panel, OverlayBuilder.Panel, ImageShape.RoundedRectangle);
        var title = OverlayBuilder.At(panel, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(1000f, 56f));
        OverlayBuilder.Text(title, "Text", page == ControlsPage ? "KEYS & GAMEPAD" : "DISPLAY & WINDOW", 40f, OverlayBuilder.Marker);
        OverlayBuilder.Button(panel, commands, BackCommand, "Back", new Vector2(1f, 1f), new Vector2(-110f, -50f), new Vector2(180f, 60f));

        if (page == ControlsPage)
            root.AddComponent<ControlsPage>().Build(panel, commands, _display, _file);
        else
            root.AddComponent<DisplayPage>().Build(panel, commands, _display, _file);
        commands.Pressed += command =>
        {
            if (command == BackCommand)
                Close();
        };
        _root = root;
        OpenPage = page;
    }

    public void Close()
    {
        if (_root is { IsDestroyed: false } root)
        {
            // Gone at once: the destruction waits for the end of the frame, and Esc must not reach a closed page.
            root.SetActive(false);
            root.Destroy();
        }
        _root = null;
        OpenPage = null;
        _engine.Ui.NavigationPaused = false;
    }

    /// <summary>A row's caption on the left of <paramref name="panel"/> at <paramref name="y"/> from its top.</summary>
    public static UiText Caption(SceneObject panel, string name, string text, float x, float y, float width, float size = 26f)
    {
        var box = OverlayBuilder.At(panel, name, new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(width, 40f));
        var label = OverlayBuilder.Text(box, "Text", text, size, Color.White);
        label.Alignment = TextAlignment.Left;
        return label;
    }

    /// <summary>A button at (<paramref name="x"/>, <paramref name="y"/>) from the panel's top centre; returns its label.</summary>
    public static UiText Button(SceneObject panel, OverlayCommands commands, string command, string text, float x, float y, Vector2 size)
    {
        var button = OverlayBuilder.Button(panel, commands, command, text, new Vector2(0.5f, 0f), new Vector2(x, y), size);
        var label = button.SceneObject.Transform.Children[0].SceneObject.GetComponent<UiText>()!;
        label.FontSize = 22f;
        return label;
    }
}
