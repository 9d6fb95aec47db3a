using Furrow.Platform;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Cameras;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Vehicles;

/// <summary>
/// The vehicle package's state of one engine: the global mobile-control mode, the single driving camera, the
/// player's vehicle, the canvas the player drives with and the ground patches. It lives as long as its engine, so the mode chosen
/// in one scene holds in the next, and engines side by side (tests) never see each other's vehicles. Main thread.
/// </summary>
public sealed class DrivingState
{
    /// <summary>
    /// Which set of on-screen controls every <see cref="DrivingCanvas"/> shows. Keyboard and gamepad work in both
    /// modes. A canvas follows a change on its next frame.
    /// </summary>
    public MobileControlMode Mode { get; set; } = MobileControlMode.TouchButtons;

    /// <summary>The scene's driving camera: the last one created or switched on; null until one exists.</summary>
    public DrivingCamera? Camera { get; internal set; }

    /// <summary>The player's vehicle: the last player-controlled vehicle switched on, while it stays on.</summary>
    public VehicleController? Player { get; internal set; }

    /// <summary>
    /// A vehicle towed behind the player's, while one is coupled; null for none. The driving camera frames the pair
    /// instead of looking down at the towed vehicle's roof.
    /// </summary>
    public SceneObject? Towed { get; set; }

    /// <summary>The canvas the player drives with now: the last one switched on, while it stays on.</summary>
    public DrivingCanvas? Canvas { get; internal set; }

    /// <summary>The player's key and gamepad bindings; the host loads them from its settings and saves them on change.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The player's orbit, zoom and view of the driving camera, kept from level to level.</summary>
    public CameraRig CameraRig { get; } = new();

    /// <summary>The frame each action last clicked an <see cref="ActionButton"/>, so one press clicks one button.</summary>
    internal Dictionary<DrivingAction, long> ActionFrames { get; } = [];

    /// <summary>The ground patches switched on now, which say what tyres off a collider's own surface roll on.</summary>
    internal List<GroundSurface> GroundPatches { get; } = [];

    /// <summary>The state of <paramref name="engine"/>, made on first use.</summary>
    public static DrivingState Of(Engine engine)
    {
        if (engine.Services.Find<DrivingState>() is { } state)
            return state;
        state = new DrivingState();
        engine.Services.Register(state);
        return state;
    }
}
