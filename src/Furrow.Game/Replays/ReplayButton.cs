using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Replays;

/// <summary>
/// "Watch replay" on the result panels: plays the level just ended. The button on the same object is interactable
/// only while there is a replay to watch.
/// </summary>
public sealed class ReplayButton : Behaviour
{
    private UiButton? _button;
    private LevelRecorder? _recorder;
    private IReplayTheatre? _theatre;

    protected override void OnCreate()
    {
        _button = GetComponent<UiButton>();
        _recorder = Engine.Services.Find<LevelRecorder>();
        _theatre = Engine.Services.Find<IReplayTheatre>();
    }

    protected override void OnFrame()
    {
        if (_button is not null)
            _button.Interactable = _theatre is not null && _recorder?.Library.Latest is not null;
    }

    /// <summary>Bound to the button.</summary>
    public void WatchReplay()
    {
        if (_recorder is null || _theatre is null)
            return;
        // The panel may be clicked in the frame it came on, before the recording noticed the level ended.
        _recorder.Settle();
        if (_recorder.Library.Latest is { } replay)
            _theatre.Watch(replay);
    }
}
