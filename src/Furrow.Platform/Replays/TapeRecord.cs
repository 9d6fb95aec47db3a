using Furrow.Platform.Input;

namespace Furrow.Platform.Replays;

/// <summary>A button clicked from outside the frame loop: where it sits (indexes from the scene's roots down) and its name path.</summary>
public sealed record TapeClick(int[] IndexPath, string NamePath);

/// <summary>
/// One step of an input tape as a reader hands it out: the clicks made before it, then (unless
/// <see cref="RunsFrame"/> is false) a frame of <see cref="Delta"/> real seconds that reads <see cref="Input"/>.
/// The reader refills the same instance for every step.
/// </summary>
public sealed class TapeRecord
{
    public InputFrame Input { get; } = new();

    public float Delta { get; internal set; }

    public bool Focused { get; internal set; } = true;

    public float CanvasWidth { get; internal set; }

    public float CanvasHeight { get; internal set; }

    public List<TapeClick> Clicks { get; } = [];

    public bool RunsFrame { get; internal set; }
}
