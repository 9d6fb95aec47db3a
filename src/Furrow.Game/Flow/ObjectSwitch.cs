using Furrow.Platform.Scenes;

namespace Furrow.Game.Flow;

/// <summary>Switches a fixed set of objects on or off from a button's click binding.</summary>
public sealed class ObjectSwitch : Behaviour
{
    public List<SceneObject?> targets = [];

    public void SwitchOn() => Set(true);

    public void SwitchOff() => Set(false);

    private void Set(bool active)
    {
        foreach (var target in targets)
            target?.SetActive(active);
    }
}
