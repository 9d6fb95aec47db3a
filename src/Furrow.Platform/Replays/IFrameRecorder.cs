using Furrow.Platform.Ui;

namespace Furrow.Platform.Replays;

/// <summary>
/// Watches an engine's frames at two fixed points, to write down what the simulation consumed. Main thread;
/// the calls must not allocate (they run every frame).
/// </summary>
public interface IFrameRecorder
{
    /// <summary>At the very start of a frame, before the clock moves: everything the previous frame did is done.</summary>
    void FrameStarting(Engine engine);

    /// <summary>After the frame's input step (input edges, focus notifications, the UI's pointer handling).</summary>
    void InputTaken(Engine engine);

    /// <summary>A button was clicked from outside the frame loop (a scripted session's press or click), before the next frame.</summary>
    void ClickedBetweenFrames(UiButton button);
}
