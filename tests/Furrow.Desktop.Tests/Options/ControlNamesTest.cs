/*
 * Checks that a pad's reported name decides the label shown for a control, going through
 * ControlNames.FamilyOf and then ControlNames.Pad.
 */
using Furrow.Desktop.Options;
using Furrow.Vehicles.Controls;

namespace Furrow.Desktop.Tests.Options;

public sealed class ControlNamesTest
{
    /// <summary>
    /// South reads A, Cross or B by family. An unrecognised name gets Y for North, and an empty one
    /// still yields a label.
    /// </summary>
    [Theory]
    [InlineData("Xbox Wireless Controller", PadControl.South, "A")]
    [InlineData("Sony Interactive Entertainment Wireless Controller", PadControl.South, "Cross")]
    [InlineData("PS5 Controller", PadControl.RightTrigger, "R2")]
    [InlineData("Nintendo Switch Pro Controller", PadControl.South, "B")]
    [InlineData("Nintendo Switch Pro Controller", PadControl.LeftTrigger, "ZL")]
    [InlineData("Generic USB Joystick", PadControl.North, "Y")]
    [InlineData("", PadControl.LeftStickLeft, "Left stick left")]
    public void PadControls_AreNamedAsTheConnectedPadLabelsThem(string padName, PadControl control, string shown) =>
        Assert.Equal(shown, ControlNames.Pad(control, ControlNames.FamilyOf(padName)));
}
