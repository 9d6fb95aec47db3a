namespace Furrow.Game.SetPieces;

/// <summary>The second plough station; the same station under the name its levels use.</summary>
public sealed class atc : LoweringStation
{
}
