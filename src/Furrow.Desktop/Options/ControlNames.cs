using Furrow.Platform.Input;
using Furrow.Vehicles.Controls;

namespace Furrow.Desktop.Options;

/// <summary>The pad families whose button glyphs the settings show.</summary>
internal enum PadFamily
{
    Generic,
    Xbox,
    PlayStation,
    Nintendo,
}

/// <summary>How the settings name actions, keys and pad controls, in the words of the connected pad.</summary>
internal static class ControlNames
{
    public static PadFamily FamilyOf(string padName)
    {
        var name = padName.ToLowerInvariant();
        if (name.Contains("xbox") || name.Contains("x-box") || name.Contains("microsoft") || name.Contains("xinput"))
            return PadFamily.Xbox;
        if (name.Contains("playstation") || name.Contains("sony") || name.Contains("dualshock") || name.Contains("dualsense") ||
            name.Contains("ps3") || name.Contains("ps4") || name.Contains("ps5") || name.Contains("wireless controller"))
            return PadFamily.PlayStation;
        if (name.Contains("nintendo") || name.Contains("switch") || name.Contains("joy-con") || name.Contains("pro controller"))
            return PadFamily.Nintendo;
        return PadFamily.Generic;
    }

    public static string Action(DrivingAction action) => action switch
    {
        DrivingAction.Throttle => "Throttle",
        DrivingAction.Brake => "Brake / reverse",
        DrivingAction.SteerLeft => "Steer left",
        DrivingAction.SteerRight => "Steer right",
        DrivingAction.HandBrake => "Hand brake",
        DrivingAction.Horn => "Horn",
        DrivingAction.Recover => "Recover",
        DrivingAction.Camera => "Camera view",
        _ => "Pause",
    };

    public static string Key(Key key) => key switch
    {
        Platform.Input.Key.None => "-",
        >= Platform.Input.Key.Digit0 and <= Platform.Input.Key.Digit9 => ((char)('0' + (key - Platform.Input.Key.Digit0))).ToString(),
        Platform.Input.Key.Left => "Left arrow",
        Platform.Input.Key.Right => "Right arrow",
        Platform.Input.Key.Up => "Up arrow",
        Platform.Input.Key.Down => "Down arrow",
        Platform.Input.Key.Escape => "Esc",
        Platform.Input.Key.LeftControl => "Left Ctrl",
        Platform.Input.Key.RightControl => "Right Ctrl",
        Platform.Input.Key.LeftShift => "Left Shift",
        Platform.Input.Key.RightShift => "Right Shift",
        Platform.Input.Key.LeftAlt => "Left Alt",
        Platform.Input.Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    /// <summary>The control as the pad of <paramref name="family"/> labels it.</summary>
    public static string Pad(PadControl control, PadFamily family) => (control, family) switch
    {
        (PadControl.None, _) => "-",
        (PadControl.South, PadFamily.Xbox or PadFamily.Generic) => "A",
        (PadControl.East, PadFamily.Xbox or PadFamily.Generic) => "B",
        (PadControl.West, PadFamily.Xbox or PadFamily.Generic) => "X",
        (PadControl.North, PadFamily.Xbox or PadFamily.Generic) => "Y",
        (PadControl.South, PadFamily.PlayStation) => "Cross",
        (PadControl.East, PadFamily.PlayStation) => "Circle",
        (PadControl.West, PadFamily.PlayStation) => "Square",
        (PadControl.North, PadFamily.PlayStation) => "Triangle",
        (PadControl.South, PadFamily.Nintendo) => "B",
        (PadControl.East, PadFamily.Nintendo) => "A",
        (PadControl.West, PadFamily.Nintendo) => "Y",
        (PadControl.North, PadFamily.Nintendo) => "X",
        (PadControl.LeftShoulder, PadFamily.PlayStation) => "L1",
        (PadControl.RightShoulder, PadFamily.PlayStation) => "R1",
        (PadControl.LeftTrigger, PadFamily.PlayStation) => "L2",
        (PadControl.RightTrigger, PadFamily.PlayStation) => "R2",
        (PadControl.LeftShoulder, PadFamily.Nintendo) => "L",
        (PadControl.RightShoulder, PadFamily.Nintendo) => "R",
        (PadControl.LeftTrigger, PadFamily.Nintendo) => "ZL",
        (PadControl.RightTrigger, PadFamily.Nintendo) => "ZR",
        (PadControl.LeftShoulder, _) => "LB",
        (PadControl.RightShoulder, _) => "RB",
        (PadControl.LeftTrigger, _) => "LT",
        (PadControl.RightTrigger, _) => "RT",
        (PadControl.Start, PadFamily.PlayStation) => "Options",
        (PadControl.Select, PadFamily.PlayStation) => "Share",
        (PadControl.Start, PadFamily.Nintendo) => "+",
        (PadControl.Select, PadFamily.Nintendo) => "-",
        (PadControl.Start, _) => "Menu",
        (PadControl.Select, _) => "View",
        (PadControl.DpadUp, _) => "D-pad up",
        (PadControl.DpadDown, _) => "D-pad down",
        (PadControl.DpadLeft, _) => "D-pad left",
        (PadControl.DpadRight, _) => "D-pad right",
        (PadControl.LeftStickLeft, _) => "Left stick left",
        (PadControl.LeftStickRight, _) => "Left stick right",
        (PadControl.LeftStickUp, _) => "Left stick up",
        (PadControl.LeftStickDown, _) => "Left stick down",
        (PadControl.RightStickLeft, _) => "Right stick left",
        (PadControl.RightStickRight, _) => "Right stick right",
        (PadControl.RightStickUp, _) => "Right stick up",
        _ => "Right stick down",
    };
}
