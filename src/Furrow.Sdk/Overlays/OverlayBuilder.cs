using System.Numerics;
using Furrow.Platform;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Sdk.Overlays;

/// <summary>
/// Builds the services' overlays from the engine's UI parts, in the scene kept across scene changes so an
/// overlay outlives the scene under it. Sizes are in the UI's reference units.
/// </summary>
public static class OverlayBuilder
{
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.08f, 0.92f);

    /// <summary>A full-screen ad's backdrop: the game's last frame shows through, dimmed.</summary>
    public static readonly Color Dimmer = new(0.03f, 0.04f, 0.05f, 0.72f);
    public static readonly Color Panel = new(0.16f, 0.18f, 0.22f, 1f);
    public static readonly Color ButtonColor = new(0.22f, 0.45f, 0.85f, 1f);
    public static readonly Color Marker = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>
    /// A root object with a canvas at <paramref name="sortOrder"/> and a command target; a <paramref name="modal"/>
    /// one keeps the pointer, scripted clicks and Esc from everything beneath it.
    /// </summary>
    public static (SceneObject Root, OverlayCommands Commands) CreateCanvas(Engine engine, string name, int sortOrder, bool modal = false)
    {
        var root = engine.Scenes.Survivors.CreateObject(name);
        root.AddComponent<UiCanvas>().SortOrder = sortOrder;
        if (modal)
            root.AddComponent<UiModal>();
        return (root, root.AddComponent<OverlayCommands>());
    }

    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Position = position;
        rect.Size = size;
        return obj;
    }

    /// <summary>A rectangle covering its whole parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>A rectangle of <paramref name="size"/> centred on a point of its parent given as fractions.</summary>
    public static SceneObject At(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, anchor, new Vector2(0.5f), position, size);

    public static UiImage Image(SceneObject obj, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    public static UiText Text(SceneObject parent, string name, string text, float fontSize, Color color)
    {
        var obj = Fill(parent, name);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A button whose click binding passes <paramref name="command"/> to <paramref name="commands"/>.</summary>
    public static UiButton Button(SceneObject parent, OverlayCommands commands, string command, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = At(parent, command, anchor, position, size);
        Image(obj, ButtonColor, ImageShape.RoundedRectangle);
        var button = obj.AddComponent<UiButton>();
        button.OnClick.Add(new ClickBinding { Target = commands, Operation = nameof(OverlayCommands.Press), Text = command });
        Text(obj, "Label", label, 26f, Color.White);
        return button;
    }

    /// <summary>Makes Esc (and the pad's back button) press <paramref name="command"/> while the overlay is up.</summary>
    public static void BackCommand(SceneObject root, OverlayCommands commands, string command) =>
        root.AddComponent<UiBackCommand>().Binding = new ClickBinding { Target = commands, Operation = nameof(OverlayCommands.Press), Text = command };
}
