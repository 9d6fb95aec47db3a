using Furrow.Vehicles.Cameras;
using Furrow.Vehicles.Driving;

namespace Furrow.Vehicles.Controls;

/// <summary>
/// The package's process-wide state (control mode, player vehicle, driving camera, driving canvas), taken and put
/// back around a second engine that runs in the same process for a while (a replay being watched). Main thread.
/// </summary>
public readonly struct VehiclePackageState
{
    private readonly MobileControlMode _mode;
    private readonly VehicleController? _player;
    private readonly DrivingCamera? _camera;
    private readonly DrivingCanvas? _canvas;

    private VehiclePackageState(MobileControlMode mode, VehicleController? player, DrivingCamera? camera, DrivingCanvas? canvas)
    {
        _mode = mode;
        _player = player;
        _camera = camera;
        _canvas = canvas;
    }

    public static VehiclePackageState Capture() =>
        new(DrivingControls.Mode, VehicleController.Player, DrivingCamera.Instance, DrivingCanvas.Current);

    public void Restore()
    {
        DrivingControls.Mode = _mode;
        VehicleController.Player = _player;
        DrivingCamera.Instance = _camera;
        DrivingCanvas.Current = _canvas;
    }
}
