using System.Numerics;

namespace Furrow.Game.SetPieces;

/// <summary>The six fixed placements of the blade level, in world coordinates of the gameplay scene.</summary>
public sealed partial class Control
{
    /// <summary>The placements in the order of their operations: yaw in degrees (applied as given) and position.</summary>
    public static readonly (float Yaw, Vector3 Position)[] Poses =
    [
        (-137.624f, new Vector3(21.165f, 243.446f, 929.517f)),
        (-359.211f, new Vector3(-18.86297f, 243.3163f, 824.8571f)),
        (228.771f, new Vector3(18.61f, 243.31f, 922.47f)),
        (-137.8f, new Vector3(19.77015f, 243.31f, 927.47f)),
        (-285.463f, new Vector3(-17.32194f, 243.2863f, 728.2069f)),
        (-86.474f, new Vector3(22.23f, 243.29f, 913.17f)),
    ];

    public void ChangeDirection() => Place(movingLeft, Poses[0]);

    public void ChangeDirection2() => Place(movingLeft2, Poses[1]);

    public void ChangeDirection3() => Place(movingLeft3, Poses[2]);

    public void ChangeDirection4() => Place(movingLeft4, Poses[3]);

    public void ChangeDirection5() => Place(movingLeft5, Poses[4]);

    public void ChangeDirection6() => Place(movingLeft6, Poses[5]);

    /// <summary>The indexes into <see cref="Poses"/> whose flags are set, in table order.</summary>
    public IEnumerable<int> SelectedPoses()
    {
        bool[] flags = [movingLeft, movingLeft2, movingLeft3, movingLeft4, movingLeft5, movingLeft6];
        for (var i = 0; i < flags.Length; i++)
        {
            if (flags[i])
                yield return i;
        }
    }
}
