using System.Globalization;
using Furrow.Desktop.Hosting;
using Furrow.Game.Replays;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;

namespace Furrow.Desktop.Replays;

/// <summary><c>furrow --replay FILE --headless</c>: plays a replay as fast as the machine allows and says how it went.</summary>
internal static class HeadlessReplay
{
    public const int Diverged = 1;
    public const int Refused = 2;

    /// <summary>Plays the replay in <paramref name="path"/>; 0 when it played to its end matching every checkpoint.</summary>
    public static int Run(string path, ILog log, IAppServices app, TextWriter output, TextWriter error)
    {
        if (Load(path, log, error) is not { } replay)
            return Refused;
        try
        {
            var engine = GameSetup.StartReplayEngine(log, new SilentAudioBackend(), app);
            using var playback = new ReplayPlayback(engine, replay);
            var state = playback.PlayToEnd();
            if (state == PlaybackState.Diverged)
            {
                log.Error($"replay {path}: {playback.Message}");
                error.WriteLine($"furrow: replay {path}: {playback.Message}");
                return Diverged;
            }

            var summary = Summary(playback);
            log.Info(summary);
            output.WriteLine(summary);
            return 0;
        }
        catch (Exception e) when (e is ContentException or ReplayRefusedException)
        {
            log.Error(e.Message);
            error.WriteLine($"furrow: cannot play {path}: {e.Message}");
            return Refused;
        }
    }

    /// <summary>The replay in <paramref name="path"/>, or null (the reason logged and written to <paramref name="error"/>).</summary>
    public static Replay? Load(string path, ILog log, TextWriter error)
    {
        try
        {
            return ReplayFile.Load(path);
        }
        catch (ReplayRefusedException e)
        {
            log.Error($"replay {path} refused: {e.Message}");
            error.WriteLine($"furrow: cannot play {path}: {e.Message}");
            return null;
        }
    }

    public static string Summary(ReplayPlayback playback)
    {
        var h = playback.Header;
        return string.Create(CultureInfo.InvariantCulture,
            $"replay of level {h.Level} (mode {h.Mode}, {h.VehicleName}, {ReplayText.Outcome(h.Outcome)}) played: {playback.Frame} frames, {h.Seconds:0.00} s, {playback.CheckpointsMatched} checkpoints matched");
    }
}
