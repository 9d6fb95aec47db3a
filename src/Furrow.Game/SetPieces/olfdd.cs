using Furrow.Game.Levels;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>Lets content events re-anchor the <see cref="oldois"/> beside it.</summary>
public sealed class olfdd : Behaviour
{
    public oldois? carResetScript;

    protected override void OnStart() => carResetScript = GetComponent<oldois>();

    /// <summary>Makes the object's current world position its new hold point.</summary>
    public void ChangeCarPosition() =>
        new FieldReader(this).Get(carResetScript, nameof(carResetScript))?.SetNewOldPosition(Transform.Position);
}
