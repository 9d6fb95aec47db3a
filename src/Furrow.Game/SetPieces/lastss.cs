using Furrow.Game.Levels;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>A level opening that switches on the tractor, the trailer it tows and the driving canvas.</summary>
public sealed class lastss : Behaviour
{
    public SceneObject? player;

    public SceneObject? attachedplayer;

    public SceneObject? canvas;

    protected override void OnStart()
    {
        var fields = new FieldReader(this);
        fields.SetActive(player, true, nameof(player));
        fields.SetActive(attachedplayer, true, nameof(attachedplayer));
        fields.SetActive(canvas, true, nameof(canvas));
    }
}
