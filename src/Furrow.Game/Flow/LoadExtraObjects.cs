using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.Flow;

/// <summary>Switches its objects on one by one each time its own object becomes active.</summary>
public sealed class LoadExtraObjects : Behaviour
{
    public List<SceneObject?> objectsToLoad = [];

    public float delayBetweenActivations = 0.1f;

    protected override void OnEnabled() => StartSequence(ActivateObjectsAsync());

    public IEnumerator<Wait> ActivateObjectsAsync() => StagedActivation.Run(objectsToLoad, () => delayBetweenActivations);
}
