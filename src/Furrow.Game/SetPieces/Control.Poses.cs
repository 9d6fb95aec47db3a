using System.Numerics;

namespace Furrow.Game.SetPieces;

/// <summary>The six fixed placements of the blade level, in world coordinates of the gameplay scene.</summary>
public sealed partial class Control
{
    public void ChangeDirection() => Place(movingLeft, -137.624f, new Vector3(21.165f, 243.446f, 929.517f));

    public void ChangeDirection2() => Place(movingLeft2, -359.211f, new Vector3(-18.86297f, 243.3163f, 824.8571f));

    public void ChangeDirection3() => Place(movingLeft3, 228.771f, new Vector3(18.61f, 243.31f, 922.47f));

    public void ChangeDirection4() => Place(movingLeft4, -137.8f, new Vector3(19.77015f, 243.31f, 927.47f));

    public void ChangeDirection5() => Place(movingLeft5, -285.463f, new Vector3(-17.32194f, 243.2863f, 728.2069f));

    public void ChangeDirection6() => Place(movingLeft6, -86.474f, new Vector3(22.23f, 243.29f, 913.17f));
}
