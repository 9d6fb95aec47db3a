using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>Placed on the blade station by the content; it has no fields and no behaviour.</summary>
public sealed class control4 : Behaviour
{
}
