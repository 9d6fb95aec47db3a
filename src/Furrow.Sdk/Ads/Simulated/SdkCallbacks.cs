using Furrow.Platform;
using Furrow.Platform.Diagnostics;

namespace Furrow.Sdk.Ads.Simulated;

/// <summary>
/// The network's clock and its way of calling the game back. Waits are counted in the engine's real time
/// (which runs on while the world is suspended behind an ad) at the dispatcher point of each frame, so a headless
/// run answers in the same frame every time; answers are then raised on the main thread once the switch is set,
/// and from a pool thread until then.
/// </summary>
internal sealed class SdkCallbacks
{
    private readonly Engine _engine;
    private readonly Lock _gate = new();
    private readonly List<(double Due, Action Work)> _waiting = [];
    private readonly List<Action> _due = [];
    private readonly Action _pump;
    private bool _pumpPosted;
    private volatile bool _mainThread;

    public SdkCallbacks(Engine engine)
    {
        _engine = engine;
        _pump = Pump;
    }

    public Engine Engine => _engine;

    public bool MainThread
    {
        get => _mainThread;
        set => _mainThread = value;
    }

    /// <summary>Runs <paramref name="work"/> on the main thread once <paramref name="seconds"/> of real time have passed.</summary>
    public void After(double seconds, Action work)
    {
        lock (_gate)
        {
            _waiting.Add((_engine.Time.RealTime + seconds, work));
            if (_pumpPosted)
                return;
            _pumpPosted = true;
        }

        _engine.Dispatcher.Post(_pump);
    }

    /// <summary>Calls the game: on the main thread once the switch is set, otherwise from a pool thread.</summary>
    public void Raise(Action handler)
    {
        if (_mainThread)
        {
            _engine.Dispatcher.Post(handler);
            return;
        }

        ThreadPool.QueueUserWorkItem(static state =>
        {
            var (callbacks, call) = ((SdkCallbacks, Action))state!;
            try
            {
                call();
            }
            catch (Exception e)
            {
                // An exception escaping a pool thread would end the process; the game's handler fault is logged instead.
                callbacks._engine.Log.Error($"ad event handler failed: {e}");
            }
        }, (this, handler));
    }

    private void Pump()
    {
        var now = _engine.Time.RealTime;
        bool again;
        lock (_gate)
        {
            var kept = 0;
            for (var i = 0; i < _waiting.Count; i++)
            {
                var entry = _waiting[i];
                if (entry.Due <= now + 1e-9)
                    _due.Add(entry.Work);
                else
                    _waiting[kept++] = entry;
            }

            _waiting.RemoveRange(kept, _waiting.Count - kept);
            again = _waiting.Count > 0;
            _pumpPosted = again;
        }

        if (again)
            _engine.Dispatcher.Post(_pump);
        for (var i = 0; i < _due.Count; i++)
        {
            try
            {
                _due[i]();
            }
            catch (Exception e)
            {
                _engine.Log.Error($"ad network work failed: {e}");
            }
        }

        _due.Clear();
    }
}
