namespace Furrow.Game.SetPieces;

/// <summary>The plough station of the spring fields.</summary>
public sealed class plowdown : LoweringStation
{
}
