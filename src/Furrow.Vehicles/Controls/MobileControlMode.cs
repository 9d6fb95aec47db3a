namespace Furrow.Vehicles.Controls;

/// <summary>
/// The style of the on-screen driving controls. The numeric values are the ones the game stores
/// ("STERING_CONTROL": 1 steering wheel, 0 touch buttons).
/// </summary>
public enum MobileControlMode
{
    /// <summary>Left, right, accelerate and brake buttons.</summary>
    TouchButtons = 0,

    /// <summary>A steering wheel dragged with the pointer, with accelerator and brake pedals.</summary>
    SteeringWheel = 1,
}
