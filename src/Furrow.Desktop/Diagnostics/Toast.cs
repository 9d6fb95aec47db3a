/*
 * Holds one message at a time: Show lays out the text and starts a countdown, which Draw, called
 * once per frame, runs down while it paints the box.
 */
using System.Numerics;
using Furrow.Desktop.Ui;
using Raylib_cs;

namespace Furrow.Desktop.Diagnostics;

/// <summary>A short message at the bottom of the window (screenshot saved, ...), shown for a few seconds.</summary>
internal sealed class Toast(FontCache fonts)
{
    private const int PixelSize = 18;

    private readonly TextLayout _layout = new();
    private double _remaining;

    public void Show(string message, double seconds = 3.0)
    {
        _layout.Update(fonts.Get(PixelSize), message, PixelSize, 10_000f, wrap: false);
        // Replaces the time left rather than adding to it, so a newer message gets its full
        // duration.
        _remaining = seconds;
    }

    public void Draw(int widthPx, int heightPx, float deltaSeconds)
    {
        if (_remaining <= 0)
            return;
        // Deducted before painting, so the frame that uses up the time still shows the message.
        _remaining -= deltaSeconds;
        var width = _layout.Width(0) + 24f;
        // The box is 34 px high (18 + 16), which leaves 22 px below it.
        var box = new Rectangle((widthPx - width) / 2f, heightPx - 56f, width, PixelSize + 16f);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, new Color(20, 20, 20, 200));
        _layout.Draw(fonts.Get(PixelSize), new Rectangle(box.X, box.Y + 8f, box.Width, PixelSize), 0.5f, 0f, Color.RayWhite, Vector2.Zero);
    }
}
