using System.Numerics;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Which members of a static group were found switched on this frame, and whether one was ever found away from
/// the place it was merged at. Whole (every member on, none moved): the merged mesh stands for them all.
/// </summary>
internal sealed class StaticGroupState
{
    private readonly Matrix4x4[] _worlds;
    private readonly long[] _seenFrame;
    private int _seen;
    private long _frame = -1;

    public StaticGroupState(Matrix4x4[] worlds)
    {
        _worlds = worlds;
        _seenFrame = new long[worlds.Length];
        Array.Fill(_seenFrame, -1);
    }

    public int Count => _worlds.Length;

    /// <summary>True once a member has been found moved: the group is drawn member by member from then on.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Records that member <paramref name="index"/> is on in <paramref name="frame"/>, with the world matrix it has now.</summary>
    public void See(int index, in Matrix4x4 world, long frame)
    {
        if (_frame != frame)
        {
            _frame = frame;
            _seen = 0;
        }

        if (world != _worlds[index])
            IsBroken = true;
        if (_seenFrame[index] != frame)
            _seen++;
        _seenFrame[index] = frame;
    }

    public bool IsWhole(long frame) => !IsBroken && _frame == frame && _seen == _worlds.Length;

    /// <summary>No member was on in <paramref name="frame"/>.</summary>
    public bool IsEmpty(long frame) => _frame != frame || _seen == 0;

    public bool WasSeen(int index, long frame) => _seenFrame[index] == frame;
}
