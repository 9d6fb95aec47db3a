using System.Numerics;

namespace Furrow.Platform.Input;

/// <summary>
/// The input of the current frame. The host (window or scripted session) writes the held state between
/// frames; the engine derives the pressed and released edges once at the start of each frame.
/// Mouse positions are in UI reference units (1280x720 canvas space), as the host maps them.
/// When a suspension of the world ends, everything still held reads as released until it is let go and pressed
/// again, so a key held through a full-screen ad does not drive the game once the ad is gone.
/// </summary>
public sealed class InputState
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public const int MouseButtonCount = 3;
    public const int AxisCount = 6;

    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysNow = new bool[KeyCount];
    private readonly bool[] _keysBefore = new bool[KeyCount];
    private readonly bool[] _mouseHeld = new bool[MouseButtonCount];
    private readonly bool[] _mouseNow = new bool[MouseButtonCount];
    private readonly bool[] _mouseBefore = new bool[MouseButtonCount];
    private readonly float[] _axes = new float[AxisCount];
    private readonly bool[] _padHeld = new bool[GamepadButtonCount];
    private readonly bool[] _padNow = new bool[GamepadButtonCount];
    private readonly bool[] _padBefore = new bool[GamepadButtonCount];
    private readonly bool[] _keysTapped = new bool[KeyCount];
    private float _wheelPending;
    private readonly bool[] _keysLatched = new bool[KeyCount];
    private readonly bool[] _mouseLatched = new bool[3];
    private readonly bool[] _padLatched = new bool[GamepadButtonCount];
    private readonly bool[] _axesLatched = new bool[6];
    private bool _wasSuspended;

    // A stick or trigger counts as let go below this deflection.
    private const float AxisRest = 0.15f;

    /// <summary>Pointer position in UI reference units; null when the pointer is outside the window.</summary>
    public Vector2? MousePosition { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The connected gamepad's name as the system reports it ("" when none), for its button glyphs.</summary>
    public string GamepadName { get; set; } = "";

    /// <summary>Mouse wheel notches turned during the last frame (positive away from the player).</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Adds wheel notches turned since the last frame; they read in <see cref="MouseWheel"/> for one frame.</summary>
    public void AddMouseWheel(float notches)
    {
        if (float.IsFinite(notches))
            _wheelPending += notches;
    }

    public void SetKey(Key key, bool down) => _keysHeld[(int)key] = down;

    /// <summary>Presses and releases a key within one frame: it reads as pressed for exactly one frame.</summary>
    public void TapKey(Key key) => _keysTapped[(int)key] = true;

    public void SetMouseButton(MouseButton button, bool down) => _mouseHeld[(int)button] = down;

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void SetGamepadButton(GamepadButton button, bool down) => _padHeld[(int)button] = down;

    /// <summary>Releases everything held (focus loss must not leave a key stuck down).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keysHeld);
        Array.Clear(_mouseHeld);
        Array.Clear(_padHeld);
        Array.Clear(_axes);
        _wheelPending = 0f;
    }

    public bool IsKeyDown(Key key) => _keysNow[(int)key];

    public bool WasKeyPressed(Key key) => _keysNow[(int)key] && !_keysBefore[(int)key];

    public bool WasKeyReleased(Key key) => !_keysNow[(int)key] && _keysBefore[(int)key];

    public bool IsMouseDown(MouseButton button) => _mouseNow[(int)button];

    public bool WasMousePressed(MouseButton button) => _mouseNow[(int)button] && !_mouseBefore[(int)button];

    public bool WasMouseReleased(MouseButton button) => !_mouseNow[(int)button] && _mouseBefore[(int)button];

    public float Axis(GamepadAxis axis) => _axesLatched[(int)axis] ? 0f : _axes[(int)axis];

    public bool IsGamepadDown(GamepadButton button) => _padNow[(int)button];

    public bool WasGamepadPressed(GamepadButton button) => _padNow[(int)button] && !_padBefore[(int)button];

    /// <summary>Copies what the current frame reads (held keys and taps alike) into <paramref name="frame"/>.</summary>
    public void CopyCurrentTo(InputFrame frame)
    {
        Array.Copy(_keysNow, frame.Keys, KeyCount);
        Array.Copy(_mouseNow, frame.MouseButtons, MouseButtonCount);
        frame.Pointer = MousePosition;
        frame.GamepadConnected = GamepadConnected;
        Array.Copy(_padNow, frame.GamepadButtons, GamepadButtonCount);
        Array.Copy(_axes, frame.Axes, AxisCount);
    }

    /// <summary>
    /// Holds exactly <paramref name="frame"/> for the next frame: that frame reads it as its current input, with
    /// edges measured from the frame before, as if a player had held it. Pending taps are dropped.
    /// </summary>
    public void Hold(InputFrame frame)
    {
        Array.Copy(frame.Keys, _keysHeld, KeyCount);
        Array.Clear(_keysTapped);
        Array.Copy(frame.MouseButtons, _mouseHeld, MouseButtonCount);
        MousePosition = frame.Pointer;
        GamepadConnected = frame.GamepadConnected;
        Array.Copy(frame.GamepadButtons, _padHeld, GamepadButtonCount);
        Array.Copy(frame.Axes, _axes, AxisCount);
    }

    /// <summary>Makes <paramref name="frame"/> the input the last frame read, so the next frame's edges are measured from it.</summary>
    public void SetLastRead(InputFrame frame)
    {
        Array.Copy(frame.Keys, _keysNow, KeyCount);
        Array.Copy(frame.MouseButtons, _mouseNow, MouseButtonCount);
        Array.Copy(frame.GamepadButtons, _padNow, GamepadButtonCount);
    }

    /// <summary>The first key that went down this frame, or <see cref="Key.None"/> (rebinding waits for one).</summary>
    public Key FirstPressedKey()
    {
        for (var i = 1; i < KeyCount; i++)
        {
            if (_keysNow[i] && !_keysBefore[i])
                return (Key)i;
        }

        return Key.None;
    }

    /// <summary>The first gamepad button that went down this frame, or null.</summary>
    public GamepadButton? FirstPressedButton()
    {
        for (var i = 0; i < GamepadButtonCount; i++)
        {
            if (_padNow[i] && !_padBefore[i])
                return (GamepadButton)i;
        }

        return null;
    }

    /// <param name="suspended">The world is held still this frame: the raw state goes on (the overlay's own
    /// buttons and Esc read it); the frame that ends a suspension latches whatever is still held.</param>
    internal void BeginFrame(bool suspended = false)
    {
        var resumed = _wasSuspended && !suspended;
        _wasSuspended = suspended;
        MouseWheel = _wheelPending;
        _wheelPending = 0f;
        for (var i = 0; i < KeyCount; i++)
        {
            _keysBefore[i] = _keysNow[i];
            _keysNow[i] = Latch(_keysLatched, i, _keysHeld[i], resumed) || _keysTapped[i];
            _keysTapped[i] = false;
        }

        for (var i = 0; i < MouseButtonCount; i++)
        {
            _mouseBefore[i] = _mouseNow[i];
            _mouseNow[i] = Latch(_mouseLatched, i, _mouseHeld[i], resumed);
        }

        for (var i = 0; i < GamepadButtonCount; i++)
        {
            _padBefore[i] = _padNow[i];
            _padNow[i] = Latch(_padLatched, i, _padHeld[i], resumed);
        }

        for (var i = 0; i < _axes.Length; i++)
        {
            var deflected = MathF.Abs(_axes[i]) >= AxisRest;
            Latch(_axesLatched, i, deflected, resumed);
        }
    }

    /// <summary>The held state the game reads: false while latched; a latch ends once the input is let go.</summary>
    private static bool Latch(bool[] latched, int i, bool held, bool resumed)
    {
        if (!held)
            latched[i] = false;
        else if (resumed)
            latched[i] = true;
        return held && !latched[i];
    }
}
