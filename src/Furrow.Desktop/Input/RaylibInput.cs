using System.Numerics;
using Furrow.Platform.Input;
using Raylib_cs;
using PButton = Furrow.Platform.Input.GamepadButton;
using PAxis = Furrow.Platform.Input.GamepadAxis;
using PMouse = Furrow.Platform.Input.MouseButton;

namespace Furrow.Desktop.Input;

/// <summary>Copies raylib's keyboard, mouse and first gamepad into the engine's input state, once before each frame.</summary>
internal sealed class RaylibInput
{
    private const int KeyCodes = 512;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private readonly Key[] _keyByCode = new Key[KeyCodes];
    private readonly bool[] _pressed = new bool[KeyCodes];
    private readonly bool[] _keyDown = new bool[Keys.Length];
    private bool _padConnected;

    public RaylibInput()
    {
        foreach (var (key, rl) in Keys)
            _keyByCode[(int)rl] = key;
    }

    /// <summary>Whether <paramref name="key"/> went down since the last poll (host keys such as F11 and F12).</summary>
    public bool WasPressed(KeyboardKey key) => (int)key is >= 0 and < KeyCodes && _pressed[(int)key];

    private static readonly (PButton Button, Raylib_cs.GamepadButton Raylib)[] Buttons =
    [
        (PButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (PButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (PButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (PButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (PButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (PButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (PButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (PButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private static readonly (PAxis Axis, Raylib_cs.GamepadAxis Raylib)[] Axes =
    [
        (PAxis.LeftX, Raylib_cs.GamepadAxis.LeftX),
        (PAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (PAxis.RightX, Raylib_cs.GamepadAxis.RightX),
        (PAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (PAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger),
        (PAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    /// <summary>Reads the devices into <paramref name="input"/>; <paramref name="uiScale"/> is window pixels per UI reference unit.</summary>
    public void Poll(InputState input, float uiScale)
    {
        // Only changes of the real keys are written, so a key a scripted session holds stays held.
        for (var i = 0; i < Keys.Length; i++)
        {
            var down = Raylib.IsKeyDown(Keys[i].Raylib);
            if (down == _keyDown[i])
                continue;
            _keyDown[i] = down;
            input.SetKey(Keys[i].Key, down);
        }

        // raylib's press queue keeps a press that was released again before the poll: it still reads as
        // one pressed frame, where the held state alone would have missed it.
        Array.Clear(_pressed);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code is < 0 or >= KeyCodes)
                continue;
            _pressed[code] = true;
            if (_keyByCode[code] != Key.None)
                input.TapKey(_keyByCode[code]);
        }

        // In 1/64 units (far below a pixel), which a replay stores as small changes.
        input.MousePosition = Raylib.IsCursorOnScreen() ? Round(Raylib.GetMousePosition() / uiScale) : (Vector2?)null;
        input.SetMouseButton(PMouse.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(PMouse.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(PMouse.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        input.AddMouseWheel(Raylib.GetMouseWheelMove());
        var connected = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        if (connected != _padConnected)
        {
            _padConnected = connected;
            input.GamepadName = connected ? Raylib.GetGamepadName_(0) ?? "" : "";
        }

        for (var i = 0; i < Buttons.Length; i++)
            input.SetGamepadButton(Buttons[i].Button, connected && Raylib.IsGamepadButtonDown(0, Buttons[i].Raylib));
        for (var i = 0; i < Axes.Length; i++)
        {
            var value = connected ? Raylib.GetGamepadAxisMovement(0, Axes[i].Raylib) : 0f;

            // raylib reports triggers -1 (released) .. 1 (pressed); the engine wants 0..1.
            if (Axes[i].Axis is PAxis.LeftTrigger or PAxis.RightTrigger)
                value = connected ? (value + 1f) * 0.5f : 0f;
            input.SetAxis(Axes[i].Axis, value);
        }
    }

    private static Vector2 Round(Vector2 at) => new(MathF.Round(at.X * 64f) / 64f, MathF.Round(at.Y * 64f) / 64f);

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
            keys.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            keys.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++)
            keys.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        keys.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. keys];
    }
}
