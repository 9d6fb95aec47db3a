using System.Numerics;

namespace Furrow.Platform.Input;

/// <summary>
/// One frame's input as the game read it: keys, mouse buttons, pointer and gamepad, after the frame's edges were
/// taken. Preallocated and copied into, so taking one every frame allocates nothing.
/// </summary>
public sealed class InputFrame
{
    public bool[] Keys { get; } = new bool[InputState.KeyCount];

    public bool[] MouseButtons { get; } = new bool[InputState.MouseButtonCount];

    public Vector2? Pointer { get; set; }

    public bool GamepadConnected { get; set; }

    public bool[] GamepadButtons { get; } = new bool[InputState.GamepadButtonCount];

    public float[] Axes { get; } = new float[InputState.AxisCount];

    public bool AnyMouseButton
    {
        get
        {
            for (var i = 0; i < MouseButtons.Length; i++)
            {
                if (MouseButtons[i])
                    return true;
            }

            return false;
        }
    }

    public void CopyTo(InputFrame other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        other.Pointer = Pointer;
        other.GamepadConnected = GamepadConnected;
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        Array.Copy(Axes, other.Axes, Axes.Length);
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Pointer = null;
        GamepadConnected = false;
        Array.Clear(GamepadButtons);
        Array.Clear(Axes);
    }
}
