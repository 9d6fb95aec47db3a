namespace Furrow.Game.SetPieces;

/// <summary>The close, low framing of the seeding level.</summary>
public sealed class ange() : CameraFraming(9f, 2f, 14f)
{
}
