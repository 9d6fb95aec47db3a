using System.Runtime.CompilerServices;

namespace Furrow.Sdk.Analytics;

/// <summary>
/// An event on its way to the writer. Up to <see cref="InlineCount"/> parameters travel inside the struct, so
/// queuing a typical event allocates nothing; a longer list is copied into an array of its own.
/// </summary>
internal readonly struct QueuedEvent
{
    public const int InlineCount = 4;

    private readonly InlineParameters _inline;
    private readonly AnalyticsParameter[]? _overflow;

    public QueuedEvent(string name, IReadOnlyList<AnalyticsParameter> parameters, long utcTicks)
    {
        Name = name;
        UtcTicks = utcTicks;
        Count = parameters.Count;
        if (Count <= InlineCount)
        {
            for (var i = 0; i < Count; i++)
                _inline[i] = parameters[i];
        }
        else
        {
            _overflow = new AnalyticsParameter[Count];
            for (var i = 0; i < Count; i++)
                _overflow[i] = parameters[i];
        }
    }

    public string Name { get; }

    public long UtcTicks { get; }

    public int Count { get; }

    public AnalyticsParameter this[int index] => _overflow is null ? _inline[index] : _overflow[index];

    [InlineArray(InlineCount)]
    private struct InlineParameters
    {
        private AnalyticsParameter _first;
    }
}
