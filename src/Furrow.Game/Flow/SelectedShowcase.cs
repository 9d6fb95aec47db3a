using Furrow.Platform.Scenes;

namespace Furrow.Game.Flow;

/// <summary>
/// Shows, of its vehicles (in the order of <see cref="MenuManager.BUSES"/>), the one stored as the player's choice
/// ("CAR_SELECTION_"), each time its object comes on: the menu's showcase is the tractor the player drives.
/// </summary>
public sealed class SelectedShowcase : Behaviour
{
    public List<SceneObject?> vehicles = [];

    protected override void OnEnabled()
    {
        var selected = Engine.Store.GetInt(ProgressKeys.SelectedVehicle);
        if (selected < 0 || selected >= vehicles.Count)
            selected = 0;
        for (var i = 0; i < vehicles.Count; i++)
            vehicles[i]?.SetActive(i == selected);
    }
}
