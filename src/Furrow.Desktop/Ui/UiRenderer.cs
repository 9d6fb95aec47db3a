using System.Numerics;
using System.Runtime.CompilerServices;
using Furrow.Desktop.Rendering;
using Furrow.Platform;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Raylib_cs;

namespace Furrow.Desktop.Ui;

/// <summary>
/// Draws the UI canvases over the 3D view: laid out against the 1280x720 reference (the canvas is as wide
/// as the window's aspect makes it) and scaled by the window height. Canvases draw in sort order, so the
/// services' overlay layer comes last. Within an object: image, then slider, then text.
/// </summary>
internal sealed class UiRenderer
{
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiElement> _elements = [];
    private readonly ConditionalWeakTable<UiText, TextLayout> _layouts = [];
    private readonly FontCache _fonts;

    public UiRenderer(FontCache fonts) => _fonts = fonts;

    /// <summary>The player's factor on the UI's size (1: the reference layout fills the window's short side).</summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>Window pixels per reference unit at <paramref name="userScale"/>.</summary>
    public static float Scale(int widthPx, int heightPx, float userScale) => Scale(widthPx, heightPx) * userScale;

    /// <summary>Window pixels per reference unit.</summary>
    public static float Scale(int widthPx, int heightPx) =>
        MathF.Min(widthPx / UiCanvas.ReferenceWidth, heightPx / UiCanvas.ReferenceHeight);

    /// <summary>
    /// Starts rasterising, on workers, the font sizes the texts of <paramref name="staging"/> (a scene being loaded)
    /// will draw at in a window of this size, so its first live frame only uploads them.
    /// </summary>
    public void PrefetchFonts(Scene staging, int widthPx, int heightPx)
    {
        var scale = Scale(widthPx, heightPx, UserScale);
        for (var i = 0; i < staging.Roots.Count; i++)
            PrefetchFonts(staging.Roots[i], scale);
    }

    private void PrefetchFonts(SceneObject obj, float scale)
    {
        if (!obj.ActiveSelf)
            return;
        if (obj.GetComponent<UiText>() is { Enabled: true, Text.Length: > 0 } text)
            _fonts.Prefetch(FontCache.PixelSize(text.FontSize * scale));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            PrefetchFonts(children[i].SceneObject, scale);
    }

    /// <summary>
    /// Lays out this frame's UI for <see cref="Draw"/>; returns true when it hides the whole 3D view (see
    /// <see cref="UiLayout.CoversView"/>), so the host may leave the view behind it undrawn.
    /// </summary>
    public bool Layout(Engine engine, int widthPx, int heightPx)
    {
        var scale = Scale(widthPx, heightPx, UserScale);
        var canvasWidth = widthPx / scale;
        var canvasHeight = heightPx / scale;
        _elements.Clear();
        UiLayout.CollectCanvases(engine, _canvases);
        for (var c = 0; c < _canvases.Count; c++)
            UiLayout.CollectElements(_canvases[c], canvasWidth, canvasHeight, _elements);
        _canvases.Clear();
        var covers = false;
        for (var i = 0; i < _elements.Count && !covers; i++)
            covers = UiLayout.CoversView(_elements[i], canvasWidth, canvasHeight);
        return covers;
    }

    /// <summary>Draws the UI <see cref="Layout"/> laid out this frame, at the same size.</summary>
    public void Draw(Engine engine, int widthPx, int heightPx)
    {
        var scale = Scale(widthPx, heightPx, UserScale);
        for (var i = 0; i < _elements.Count; i++)
            DrawElement(_elements[i], scale);
        _elements.Clear();
        DrawFocusRing(engine, widthPx / scale, heightPx / scale, scale);
    }

    /// <summary>The keyboard and gamepad focus: a bright outline just outside the focused control.</summary>
    private static void DrawFocusRing(Engine engine, float canvasWidth, float canvasHeight, float scale)
    {
        if (!engine.Ui.FocusVisible || engine.Ui.Focused?.GetComponent<UiRect>() is not { } rect)
            return;
        var b = rect.ComputeBox(canvasWidth, canvasHeight);
        var pad = 5f * scale;
        var r = new Rectangle((b.X * scale) - pad, (b.Y * scale) - pad, (b.Width * scale) + (2f * pad), (b.Height * scale) + (2f * pad));
        var thickness = MathF.Max(3f, 4.5f * scale);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 8, thickness + 3f, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 8, thickness, new Raylib_cs.Color(255, 214, 64, 255));
    }

    private void DrawElement(in UiElement element, float scale)
    {
        var obj = element.Object;
        var image = obj.GetComponent<UiImage>();
        var slider = obj.GetComponent<UiSlider>();
        var text = obj.GetComponent<UiText>();
        var drawImage = image is not null && image.IsActiveAndEnabled;
        var drawSlider = slider is not null && slider.IsActiveAndEnabled;
        var drawText = text is not null && text.IsActiveAndEnabled && text.Chars.Length > 0;
        if (!drawImage && !drawSlider && !drawText)
            return;

        var b = element.Box;
        var r = new Rectangle(b.X * scale, b.Y * scale, b.Width * scale, b.Height * scale);
        var rotation = obj.GetComponent<UiRect>()?.Rotation ?? 0f;
        var rotated = MathF.Abs(rotation) > 0.01f;
        if (rotated)
        {
            var rect = obj.GetComponent<UiRect>()!;
            var pivot = new Vector2(r.X + (r.Width * rect.Pivot.X), r.Y + (r.Height * rect.Pivot.Y));
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0f);
            Rlgl.Rotatef(rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        }

        if (drawImage)
            DrawImage(image!, obj.GetComponent<UiButton>(), r, scale);
        if (drawSlider)
            DrawSlider(slider!, r);
        if (drawText)
            DrawText(text!, r, scale);

        if (rotated)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    private static void DrawImage(UiImage image, UiButton? button, Rectangle r, float scale)
    {
        var colour = image.Color;
        if (button is not null && button.IsActiveAndEnabled)
            colour = colour.Multiply(button.StateColor);
        if (colour.A <= 0f)
            return;
        var c = colour.ToRaylib();
        var fill = image.FillAmount;
        if (image.FillMethod == FillMethod.None || fill >= 1f)
        {
            UiShapes.Draw(image.Shape, r, c, image.CornerRadius * scale);
            return;
        }

        if (fill <= 0f)
            return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                Clipped(image, r, new Rectangle(r.X, r.Y, r.Width * fill, r.Height), c, scale);
                break;
            case FillMethod.Vertical:
                Clipped(image, r, new Rectangle(r.X, r.Y + (r.Height * (1f - fill)), r.Width, r.Height * fill), c, scale);
                break;
            case FillMethod.Radial:
                // Clockwise from the top; raylib's angles grow clockwise on screen, 0 pointing right.
                var centre = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
                if (image.Shape == ImageShape.Circle)
                {
                    Raylib.DrawCircleSector(centre, MathF.Min(r.Width, r.Height) / 2f, -90f, -90f + (360f * fill), 48, c);
                    break;
                }

                Scissor(r);
                Raylib.DrawCircleSector(centre, MathF.Sqrt((r.Width * r.Width) + (r.Height * r.Height)) / 2f, -90f, -90f + (360f * fill), 48, c);
                Raylib.EndScissorMode();
                break;
        }
    }

    private static void Clipped(UiImage image, Rectangle r, Rectangle clip, Raylib_cs.Color c, float scale)
    {
        Scissor(clip);
        UiShapes.Draw(image.Shape, r, c, image.CornerRadius * scale);
        Raylib.EndScissorMode();
    }

    private static void Scissor(Rectangle clip) =>
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));

    private static void DrawSlider(UiSlider slider, Rectangle r)
    {
        var alpha = slider.Interactable ? 1f : 0.5f;
        var trackHeight = r.Height * 0.3f;
        var track = new Rectangle(r.X, r.Y + ((r.Height - trackHeight) / 2f), r.Width, trackHeight);
        UiShapes.Rounded(track, slider.TrackColor.ToRaylib(alpha), trackHeight / 2f);
        var t = slider.NormalizedValue;
        if (t > 0f)
            UiShapes.Rounded(new Rectangle(track.X, track.Y, track.Width * t, track.Height), slider.FillColor.ToRaylib(alpha), trackHeight / 2f);
        var handle = new Vector2(r.X + (r.Width * t), r.Y + (r.Height / 2f));
        Raylib.DrawCircleV(handle, r.Height * 0.45f, new Raylib_cs.Color(0, 0, 0, (int)(70 * alpha)));
        Raylib.DrawCircleV(handle, r.Height * 0.38f, slider.HandleColor.ToRaylib(alpha));
    }

    private void DrawText(UiText text, Rectangle r, float scale)
    {
        var size = FontCache.PixelSize(text.FontSize * scale);
        var font = _fonts.Get(size);
        var layout = _layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(font, text.Chars, size, r.Width, text.Wrap);
        var (h, v) = Align(text.Alignment);
        if (text.Shadow)
        {
            var offset = MathF.Max(1f, size / 16f);
            layout.Draw(font, r, h, v, new Raylib_cs.Color(0, 0, 0, (int)(150 * text.Color.A)), new Vector2(offset, offset));
        }

        layout.Draw(font, r, h, v, text.Color.ToRaylib(), Vector2.Zero);
    }

    private static (float H, float V) Align(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
