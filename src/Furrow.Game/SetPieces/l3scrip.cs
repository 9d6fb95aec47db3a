using Furrow.Game.Levels;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>A level opening that puts the player's vehicle and the driving camera in place at once.</summary>
public sealed class l3scrip : Behaviour
{
    public SceneObject? myplayer;

    public SceneObject? driveCamera;

    protected override void OnStart()
    {
        var fields = new FieldReader(this);
        fields.SetActive(myplayer, true, nameof(myplayer));
        fields.SetActive(driveCamera, true, nameof(driveCamera));
    }
}
