namespace Furrow.Game.SetPieces;

/// <summary>The wide framing that shows the slope of the hill road.</summary>
public sealed class anhel() : CameraFraming(13f, 3f, 10f)
{
}
