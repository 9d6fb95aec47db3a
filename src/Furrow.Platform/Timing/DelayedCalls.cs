using Furrow.Platform.Scenes;

namespace Furrow.Platform.Timing;

/// <summary>
/// Calls of a behaviour's own parameterless operation, by name, after a number of game-time seconds.
/// Due calls run after the timed sequences, earliest first (requests with the same time in request order).
/// A pending call survives the deactivation of its object and is dropped when the object is destroyed.
/// </summary>
internal sealed class DelayedCalls
{
    private const double TimeTolerance = 1e-6;

    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];

    public int Count => _pending.Count;

    public void Add(Behaviour owner, string operation, Action call, double dueTime, long frame)
    {
        var entry = new Pending(owner, operation, call, dueTime, frame);
        var index = _pending.Count;
        while (index > 0 && _pending[index - 1].DueTime > dueTime)
            index--;
        _pending.Insert(index, entry);
    }

    public void Cancel(Behaviour owner, string operation) =>
        _pending.RemoveAll(p => ReferenceEquals(p.Owner, owner) && p.Operation == operation);

    public void CancelAll(Behaviour owner) => _pending.RemoveAll(p => ReferenceEquals(p.Owner, owner));

    public bool IsPending(Behaviour owner, string operation)
    {
        foreach (var p in _pending)
        {
            if (ReferenceEquals(p.Owner, owner) && p.Operation == operation)
                return true;
        }

        return false;
    }

    /// <param name="runs">While the world is suspended, the owners whose calls may run; the others stay pending.</param>
    public void Run(GameTime time, Func<Behaviour, bool>? runs = null)
    {
        if (_pending.Count == 0)
            return;
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.DueTime <= time.Time + TimeTolerance && p.Frame < time.FrameCount && (runs is null || runs(p.Owner)))
                _due.Add(p);
            else
                _pending[kept++] = p;
        }

        if (_due.Count == 0)
            return;
        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (var p in _due)
        {
            if (p.Owner.IsDestroyed)
                continue;
            try
            {
                p.Call();
            }
            catch (Exception e)
            {
                p.Owner.Engine.Log.Write(Diagnostics.LogLevel.Error, $"delayed call {p.Operation} of {p.Owner.GetType().Name} failed: {e}");
            }
        }

        _due.Clear();
    }

    private readonly record struct Pending(Behaviour Owner, string Operation, Action Call, double DueTime, long Frame);
}
