using Furrow.Platform.Scenes;

namespace Furrow.Vehicles.Driving;

/// <summary>
/// Work an implement puts on the engine of the vehicle it is mounted on (a plough in the soil): while this object
/// is on and the vehicle moves, its engine sounds that much harder (<see cref="Load"/>, 0..1, added to the
/// engine's load). The vehicle is the nearest <see cref="VehicleController"/> above the object when it is switched on.
/// </summary>
public sealed class EngineLabour : Component
{
    private VehicleController? _vehicle;

    public float Load { get; set; } = 0.5f;

    protected override void OnEnabled()
    {
        for (var t = Transform.Parent; t is not null && _vehicle is null; t = t.Parent)
            _vehicle = t.SceneObject.GetComponent<VehicleController>();
        _vehicle?.AddLabour(Load);
    }

    protected override void OnDisabled()
    {
        _vehicle?.AddLabour(-Load);
        _vehicle = null;
    }
}
