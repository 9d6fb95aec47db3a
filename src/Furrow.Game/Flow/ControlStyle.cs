using Furrow.Platform;
using Furrow.Vehicles;
using Furrow.Vehicles.Controls;

namespace Furrow.Game.Flow;

/// <summary>Applies the stored "STERING_CONTROL" value to the vehicle package's on-screen controls.</summary>
internal static class ControlStyle
{
    /// <summary>1 selects the steering wheel, 0 the touch buttons; any other value leaves the mode as it is.</summary>
    public static void Apply(Engine engine, int stored)
    {
        var state = DrivingState.Of(engine);
        switch (stored)
        {
            case 1:
                state.Mode = MobileControlMode.SteeringWheel;
                break;
            case 0:
                state.Mode = MobileControlMode.TouchButtons;
                break;
        }
    }
}
