using Furrow.Platform.Scenes;

namespace Furrow.Platform.Timing;

/// <summary>
/// Runs the timed sequences at one point of the frame, in the order they were started. A sequence started
/// during this point waits for the next frame, as do the steps after every wait.
/// </summary>
internal sealed class SequenceScheduler
{
    // Tolerance for game time summed from float deltas: five 0.02 s frames must count as 0.1 s.
    private const double TimeTolerance = 1e-6;

    private readonly List<Sequence> _running = [];

    public int Count => _running.Count;

    public void Add(Sequence sequence) => _running.Add(sequence);

    /// <param name="runs">While the world is suspended, the owners whose sequences go on; null runs all.</param>
    public void Run(GameTime time, Func<Behaviour, bool>? runs = null)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || s.WaitFrame >= time.FrameCount || time.Time + TimeTolerance < s.ResumeAt)
                continue;
            if (runs is not null && !runs(s.Owner))
                continue;
            s.Advance(time);
        }

        _running.RemoveAll(static s => !s.IsRunning);
    }
}
