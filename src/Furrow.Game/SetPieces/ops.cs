using Furrow.Game.Levels;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>A level opening that switches on the level's actor and the driving rig.</summary>
public sealed class ops : Behaviour
{
    public SceneObject? p1;

    public SceneObject? driveRig;

    protected override void OnStart()
    {
        var fields = new FieldReader(this);
        fields.SetActive(p1, true, nameof(p1));
        fields.SetActive(driveRig, true, nameof(driveRig));
    }
}
