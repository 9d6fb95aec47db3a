namespace Furrow.Platform.Scenes;

/// <summary>
/// An ordered list of behaviours that tolerates adds and removes while it is being walked: a removal
/// leaves a hole that is closed after the walk; an add during a walk is seen from the next walk on.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = [];
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;
    private int _holes;
    private int _walking;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _items.Count - _holes;

    public void Add(Behaviour b)
    {
        if (_getSlot(b) >= 0)
            return;
        _setSlot(b, _items.Count);
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var slot = _getSlot(b);
        if (slot < 0)
            return;
        _items[slot] = null;
        _setSlot(b, -1);
        _holes++;
        if (_walking == 0)
            Compact();
    }

    /// <summary>Calls <paramref name="step"/> for every behaviour present when the walk began and still present.</summary>
    public void ForEach(Action<Behaviour> step, Action<Behaviour, Exception> onError)
    {
        _walking++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b is null)
                    continue;
                try
                {
                    step(b);
                }
                catch (Exception e)
                {
                    onError(b, e);
                }
            }
        }
        finally
        {
            _walking--;
        }

        if (_walking == 0 && _holes > 0)
            Compact();
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var b = _items[i];
            if (b is null)
                continue;
            _items[kept] = b;
            _setSlot(b, kept);
            kept++;
        }

        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }
}
