namespace Furrow.Vehicles.Controls;

/// <summary>
/// The package-wide driving-control settings. Main thread only; process-wide, like the game's own
/// cross-scene state, so the mode chosen in one scene holds in the next.
/// </summary>
public static class DrivingControls
{
    /// <summary>
    /// The global mobile-control mode: which set of on-screen controls every <see cref="DrivingCanvas"/>
    /// shows. Keyboard and gamepad work in both modes. A canvas follows a change on its next frame.
    /// </summary>
    public static MobileControlMode Mode { get; set; } = MobileControlMode.TouchButtons;

    /// <summary>The player's key and gamepad bindings; the host loads them from its settings and saves them on change.</summary>
    public static InputBindings Bindings { get; } = new();
}
