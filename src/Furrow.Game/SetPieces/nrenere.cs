using Furrow.Game.Levels;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.SetPieces;

/// <summary>A level opening that brings in the loader, the bales and the driving camera a moment after the level appears.</summary>
public sealed class nrenere : Behaviour
{
    public SceneObject? driveCamera;

    public SceneObject? troly;

    public SceneObject? geddy;

    private const float Pause = 0.05f;

    protected override void OnStart() => StartSequence(delay());

    private IEnumerator<Wait> delay()
    {
        yield return Wait.Seconds(Pause);
        var fields = new FieldReader(this);
        fields.SetActive(troly, true, nameof(troly));
        fields.SetActive(geddy, true, nameof(geddy));
        fields.SetActive(driveCamera, true, nameof(driveCamera));
    }
}
