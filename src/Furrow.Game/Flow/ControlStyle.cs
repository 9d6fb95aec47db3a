using Furrow.Vehicles.Controls;

namespace Furrow.Game.Flow;

/// <summary>Applies the stored "STERING_CONTROL" value to the vehicle package's on-screen controls.</summary>
internal static class ControlStyle
{
    /// <summary>1 selects the steering wheel, 0 the touch buttons; any other value leaves the mode as it is.</summary>
    public static void Apply(int stored)
    {
        switch (stored)
        {
            case 1:
                DrivingControls.Mode = MobileControlMode.SteeringWheel;
                break;
            case 0:
                DrivingControls.Mode = MobileControlMode.TouchButtons;
                break;
        }
    }
}
