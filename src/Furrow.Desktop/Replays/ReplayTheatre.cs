using Furrow.Desktop.Hosting;
using Furrow.Game.Replays;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;

namespace Furrow.Desktop.Replays;

/// <summary>
/// The program's <see cref="IReplayTheatre"/>: a watch asked for during a frame is taken by the host after it, which
/// plays it on an engine of its own (silent: the replay engine has no audio device of its own to share).
/// </summary>
internal sealed class ReplayTheatre(ILog log, IAppServices app) : IReplayTheatre
{
    private Replay? _requested;

    /// <summary>Why the last request could not start; null when it started.</summary>
    public string? LastError { get; private set; }

    public void Watch(Replay replay) => _requested = replay;

    public void ClearError() => LastError = null;

    /// <summary>The playback of the replay asked for since the last call, or null (none asked, or it cannot start: see <see cref="LastError"/>).</summary>
    public ReplayPlayback? TakeRequest()
    {
        var replay = _requested;
        _requested = null;
        if (replay is null)
            return null;
        try
        {
            var playback = new ReplayPlayback(GameSetup.StartReplayEngine(log, new SilentAudioBackend(), app), replay);
            LastError = null;
            log.Info($"watching the replay of level {replay.Header.Level} ({replay.Header.Frames} frames)");
            return playback;
        }
        catch (Exception e) when (e is ContentException or ReplayRefusedException)
        {
            LastError = e.Message;
            log.Error($"the replay cannot be played: {e.Message}");
            return null;
        }
    }
}
