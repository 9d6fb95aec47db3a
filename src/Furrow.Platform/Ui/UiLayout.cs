using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

/// <summary>One laid-out UI object: its rectangle in reference units and the canvas it belongs to.</summary>
public readonly record struct UiElement(SceneObject Object, UiBox Box, UiCanvas Canvas);

/// <summary>
/// Lays out the live UI the same way for pointer hit tests and for drawing. Main thread; fills the
/// caller's lists so per-frame use allocates nothing.
/// </summary>
public static class UiLayout
{
    /// <summary>The active, enabled canvases of the live scenes, bottom first (sort order, then scene order).</summary>
    public static void CollectCanvases(Engine engine, List<UiCanvas> canvases)
    {
        canvases.Clear();
        Collect(engine.Scenes.ActiveScene, canvases);
        Collect(engine.Scenes.Survivors, canvases);

        // Insertion sort: stable, and canvases are few.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// Appends the active objects of <paramref name="canvas"/> in drawing order (parents before children),
    /// the canvas object first. Objects without a <see cref="UiRect"/> take their parent's rectangle;
    /// nested canvases are left to their own pass.
    /// </summary>
    public static void CollectElements(UiCanvas canvas, float canvasWidth, float canvasHeight, List<UiElement> elements)
    {
        var root = new UiBox(0f, 0f, canvasWidth, canvasHeight);
        elements.Add(new UiElement(canvas.SceneObject, root, canvas));
        var children = canvas.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i].SceneObject, root, canvas, elements);
    }

    /// <summary>Alpha from which an image hides what is behind it: a trace of the view shows through at most.</summary>
    public const float CoveringAlpha = 0.95f;

    /// <summary>
    /// Whether <paramref name="element"/> hides the whole 3D view: a plain, upright, unclipped rectangle image that spans
    /// the canvas at <see cref="CoveringAlpha"/> or more (a loading screen's backdrop). What lies behind it then needs
    /// no fresh drawing.
    /// </summary>
    public static bool CoversView(in UiElement element, float canvasWidth, float canvasHeight)
    {
        var obj = element.Object;
        if (obj.GetComponent<UiImage>() is not { IsActiveAndEnabled: true } image || image.Shape != ImageShape.Rectangle ||
            image.Color.A < CoveringAlpha || (image.FillMethod != FillMethod.None && image.FillAmount < 1f))
            return false;
        if (obj.GetComponent<UiButton>() is { IsActiveAndEnabled: true } || obj.GetComponent<UiRect>() is { Rotation: not 0f })
            return false;
        var b = element.Box;
        return b.X <= 0f && b.Y <= 0f && b.X + b.Width >= canvasWidth && b.Y + b.Height >= canvasHeight;
    }

    private static void Walk(SceneObject obj, UiBox parent, UiCanvas canvas, List<UiElement> elements)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.GetComponent<UiCanvas>() is not null)
            return;
        var rect = obj.GetComponent<UiRect>();
        var box = rect is null ? parent : rect.Layout(parent);
        elements.Add(new UiElement(obj, box, canvas));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i].SceneObject, box, canvas, elements);
    }

    private static void Collect(Scene scene, List<UiCanvas> canvases)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i], canvases);
    }

    private static void Collect(SceneObject obj, List<UiCanvas> canvases)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var canvas = obj.GetComponent<UiCanvas>();
        if (canvas is not null && canvas.IsActiveAndEnabled)
            canvases.Add(canvas);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, canvases);
    }
}
