/*
 * Draws a box of performance figures at the window's top right. Each Draw adds to the running time
 * and frame totals, and once RefreshSeconds has built up, Refresh turns them into averages, lays
 * out the new text and starts the totals again. In between, Draw repeats the stored layout.
 * Allocations are counted for the calling thread alone, so creation and drawing belong on the same
 * thread.
 */
using System.Globalization;
using System.Numerics;
using Furrow.Desktop.Rendering;
using Furrow.Desktop.Ui;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop.Diagnostics;

/// <summary>
/// The F3 overlay: fps, frame time, draw calls, object counts, GC counts and bytes allocated per frame.
/// The text is re-formatted four times a second, never per frame.
/// </summary>
internal sealed class StatsOverlay
{
    private const double RefreshSeconds = 0.25;
    private const int PixelSize = 16;

    private readonly TextLayout _layout = new();
    private readonly FontCache _fonts;
    private string _text = "";
    /// <summary>
    /// Starts at the full interval, so the first Draw formats text instead of showing an empty box.
    /// </summary>
    private double _sinceRefresh = RefreshSeconds;
    private double _frameSeconds;
    private int _frames;
    private long _allocatedAtRefresh = GC.GetAllocatedBytesForCurrentThread();

    public StatsOverlay(FontCache fonts) => _fonts = fonts;

    public void Draw(Engine engine, RenderStats stats, float deltaSeconds, int widthPx)
    {
        _sinceRefresh += deltaSeconds;
        _frameSeconds += deltaSeconds;
        _frames++;
        if (_sinceRefresh >= RefreshSeconds)
            Refresh(engine, stats);

        var font = _fonts.Get(PixelSize);
        // The height follows LineCount, which depends on the text Refresh lays out, so the refresh
        // has to come first.
        var box = new Rectangle(widthPx - 568f, 8f, 560f, (PixelSize * _layout.LineCount) + 12f);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(0, 0, 0, 170));
        _layout.Draw(font, new Rectangle(box.X + 8f, box.Y + 6f, box.Width - 16f, box.Height - 12f), 0f, 0f, Raylib_cs.Color.RayWhite, Vector2.Zero);
    }

    private void Refresh(Engine engine, RenderStats stats)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var perFrame = _frames > 0 ? (allocated - _allocatedAtRefresh) / _frames : 0;
        // For example, 15 frames over 0.25 seconds average 16.67 ms, shown as 60 fps.
        var ms = _frames > 0 ? _frameSeconds * 1000.0 / _frames : 0.0;
        _text = string.Create(CultureInfo.InvariantCulture,
            $"""
            fps {(ms > 0 ? 1000.0 / ms : 0):0}   frame {ms:0.00} ms
            draw calls {stats.DrawCalls}   batches {stats.Batches}   meshes {stats.MeshObjects}   particles {stats.Particles}
            objects {stats.SceneObjects}   behaviours {engine.FrameBehaviourCount}   sequences {engine.RunningSequenceCount}
            GC {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}   alloc {perFrame} B/frame   heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB
            """);
        _layout.Update(_fonts.Get(PixelSize), _text, PixelSize, 10_000f, wrap: false);
        // Reset to zero, not reduced by the interval, so any overshoot is dropped and refreshes
        // stay at least 0.25 seconds apart.
        _sinceRefresh = 0;
        _frameSeconds = 0;
        _frames = 0;

        // Counted after formatting so the overlay's own strings do not show as the game's allocation.
        _allocatedAtRefresh = GC.GetAllocatedBytesForCurrentThread();
    }
}
