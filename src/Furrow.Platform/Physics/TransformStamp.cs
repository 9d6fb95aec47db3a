using Furrow.Platform.Scenes;

namespace Furrow.Platform.Physics;

/// <summary>
/// Tells whether a transform or any parent up to a stop point changed since it was taken: the sum of the
/// chain's version counters (each only grows) together with the direct parent.
/// </summary>
internal struct TransformStamp
{
    private long _versions;
    private Transform? _parent;
    private bool _taken;

    public static TransformStamp Take(Transform transform, Transform? stopAt) =>
        new() { _versions = Sum(transform, stopAt), _parent = transform.Parent, _taken = true };

    public readonly bool IsCurrent(Transform transform, Transform? stopAt) =>
        _taken && ReferenceEquals(_parent, transform.Parent) && _versions == Sum(transform, stopAt);

    private static long Sum(Transform transform, Transform? stopAt)
    {
        long sum = 0;
        for (var t = transform; t is not null && !ReferenceEquals(t, stopAt); t = t.Parent)
            sum += t.Version;
        return sum;
    }
}
