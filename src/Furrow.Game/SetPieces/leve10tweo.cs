using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>Placed in the hay-stacking level by the content; it has no behaviour of its own.</summary>
public sealed class leve10tweo : Behaviour
{
}
