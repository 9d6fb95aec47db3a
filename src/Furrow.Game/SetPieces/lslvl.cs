using Furrow.Game.Levels;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>A level opening that switches on the level's implement and the driving controls canvas.</summary>
public sealed class lslvl : Behaviour
{
    public SceneObject? troly;

    public SceneObject? drivingUiCanvas;

    protected override void OnStart()
    {
        var fields = new FieldReader(this);
        fields.SetActive(troly, true, nameof(troly));
        fields.SetActive(drivingUiCanvas, true, nameof(drivingUiCanvas));
    }
}
