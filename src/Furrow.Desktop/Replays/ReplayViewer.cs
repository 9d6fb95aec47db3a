using System.Globalization;
using System.Numerics;
using Furrow.Desktop.Input;
using Furrow.Desktop.Ui;
using Furrow.Game.Flow;
using Furrow.Game.Replays;
using Raylib_cs;

namespace Furrow.Desktop.Replays;

/// <summary>
/// Watching a replay in the window: plays its frames at 1x, 2x or 4x or holds them (pause), shows the game's own view
/// or a free orbit camera around the tractor, and draws its controls over the picture. Its keys: Space pause, 1/2/4
/// speed, C camera, Esc or Backspace back; the mouse drags the orbit and the wheel zooms. Main thread.
/// </summary>
internal sealed class ReplayViewer : IDisposable
{
    private const int TextSize = 22;

    // A slow window catches up a quarter of a second at most, in at most 32 recorded frames per drawn one.
    private const float MaxOwedSeconds = 0.25f;
    private const int MaxStepsPerFrame = 32;

    private static readonly string[] Labels = ["PAUSE", "1x", "2x", "4x", "FREE CAMERA", "BACK"];

    private readonly FontCache _fonts;
    private readonly TextLayout _layout = new();
    private readonly Rectangle[] _buttons = new Rectangle[Labels.Length];

    private int _speed = 1;
    private double _owed;
    private float _yaw = MathF.PI;
    private float _pitch = 0.45f;
    private float _distance = 14f;
    private string _status = "";

    public ReplayViewer(ReplayPlayback playback, FontCache fonts)
    {
        Playback = playback;
        _fonts = fonts;
    }

    public ReplayPlayback Playback { get; }

    public bool Paused { get; private set; }

    public bool FreeCamera { get; private set; }

    /// <summary>True once the player asked to leave the replay.</summary>
    public bool Left { get; private set; }

    /// <summary>
    /// Reads the viewer's keys and pointer, then plays the recorded frames that fit in <paramref name="realSeconds"/>
    /// times the speed, so the replay keeps the pace it was played at whatever this window's frame rate.
    /// </summary>
    public void Update(RaylibInput keys, int widthPx, int heightPx, float realSeconds)
    {
        Layout(widthPx, heightPx);
        HandleKeys(keys);
        HandlePointer();
        if (Paused || Playback.State != PlaybackState.Playing)
        {
            _owed = 0;
            return;
        }

        _owed = Math.Min(_owed + (realSeconds * _speed), MaxOwedSeconds);
        var steps = 0;
        while (_owed > 0 && steps++ < MaxStepsPerFrame && Playback.Step() == PlaybackState.Playing)
            _owed -= Math.Max(Playback.LastFrameSeconds, 1e-4f);
    }

    /// <summary>The orbit view around the tractor while the free camera is on; null shows the game's camera.</summary>
    public Camera3D? Camera()
    {
        if (!FreeCamera || GameManager._INSTGAMEMANGER?.ActiveVehicle is not { } vehicle)
            return null;
        var target = vehicle.Transform.Position + new Vector3(0f, 1.2f, 0f);
        var offset = new Vector3(MathF.Sin(_yaw) * MathF.Cos(_pitch), MathF.Sin(_pitch), MathF.Cos(_yaw) * MathF.Cos(_pitch)) * _distance;
        return new Camera3D { Position = target + offset, Target = target, Up = Vector3.UnitY, FovY = 55f, Projection = CameraProjection.Perspective };
    }

    public void DrawHud(int widthPx, int heightPx)
    {
        var font = _fonts.Get(TextSize);
        UpdateStatus();
        _layout.Update(font, _status, TextSize, widthPx - 24f, wrap: false);
        var strip = _layout.Width(0) + 32f;
        var bar = new Rectangle((widthPx - strip) / 2f, _buttons[0].Y - 48f, strip, 38f);
        Raylib.DrawRectangleRounded(bar, 0.4f, 6, new Color(12, 16, 22, 210));
        _layout.Draw(font, new Rectangle(bar.X, bar.Y + 8f, bar.Width, TextSize), 0.5f, 0f, Color.RayWhite, Vector2.Zero);

        var mouse = Raylib.GetMousePosition();
        for (var i = 0; i < _buttons.Length; i++)
        {
            var box = _buttons[i];
            var on = i switch { 0 => Paused, 1 => _speed == 1, 2 => _speed == 2, 3 => _speed == 4, 4 => FreeCamera, _ => false };
            var colour = on ? new Color(242, 155, 29, 235) : Raylib.CheckCollisionPointRec(mouse, box) ? new Color(70, 90, 115, 235) : new Color(30, 40, 52, 220);
            Raylib.DrawRectangleRounded(box, 0.35f, 6, colour);
            var label = i == 0 && Paused ? "PLAY" : Labels[i];
            _layout.Update(font, label, TextSize, box.Width, wrap: false);
            _layout.Draw(font, new Rectangle(box.X, box.Y + ((box.Height - TextSize) / 2f), box.Width, TextSize), 0.5f, 0f, Color.RayWhite, Vector2.Zero);
        }

        if (Playback.State != PlaybackState.Playing)
            DrawEnd(font, widthPx, heightPx);
    }

    public void Dispose() => Playback.Dispose();

    private void DrawEnd(Font font, int widthPx, int heightPx)
    {
        var text = Playback.State == PlaybackState.Finished
            ? $"Replay finished: level {Playback.Header.Level} {ReplayText.Outcome(Playback.Header.Outcome)} after {ReplayText.Duration(Playback.Header.Seconds)}. BACK or Esc returns."
            : "The replay stopped: " + Playback.Message;
        var box = new Rectangle(widthPx * 0.15f, (heightPx / 2f) - 50f, widthPx * 0.7f, 100f);
        Raylib.DrawRectangleRounded(box, 0.2f, 8, new Color(12, 16, 22, 225));
        _layout.Update(font, text, TextSize, box.Width - 40f, wrap: true);
        _layout.Draw(font, new Rectangle(box.X + 20f, box.Y + 10f, box.Width - 40f, box.Height - 20f), 0.5f, 0.5f, Color.RayWhite, Vector2.Zero);
    }

    private void UpdateStatus()
    {
        var played = Playback.Header.Frames == 0 ? 0 : Playback.Header.Seconds * Playback.Frame / Playback.Header.Frames;
        var text = string.Create(CultureInfo.InvariantCulture,
            $"REPLAY  \u00b7  level {Playback.Header.Level}, {Playback.Header.VehicleName}, {ReplayText.Outcome(Playback.Header.Outcome)}  \u00b7  {ReplayText.Duration(played)} / {ReplayText.Duration(Playback.Header.Seconds)}  \u00b7  {(Paused ? "paused" : _speed + "x")}");
        _status = text;
    }

    private void Layout(int widthPx, int heightPx)
    {
        const float width = 150f;
        const float height = 48f;
        const float gap = 10f;
        var total = (Labels.Length * width) + ((Labels.Length - 1) * gap);
        var x = (widthPx - total) / 2f;
        for (var i = 0; i < _buttons.Length; i++)
            _buttons[i] = new Rectangle(x + (i * (width + gap)), heightPx - height - 16f, width, height);
    }

    /// <summary>Presses come from the press queue, so a key tapped between two frames still counts.</summary>
    private void HandleKeys(RaylibInput keys)
    {
        if (keys.WasPressed(KeyboardKey.Space))
            Paused = !Paused;
        if (keys.WasPressed(KeyboardKey.One))
            _speed = 1;
        if (keys.WasPressed(KeyboardKey.Two))
            _speed = 2;
        if (keys.WasPressed(KeyboardKey.Four))
            _speed = 4;
        if (keys.WasPressed(KeyboardKey.C))
            FreeCamera = !FreeCamera;
        if (keys.WasPressed(KeyboardKey.Escape) || keys.WasPressed(KeyboardKey.Backspace))
            Left = true;
    }

    private void HandlePointer()
    {
        var mouse = Raylib.GetMousePosition();
        // On release, so the click that leaves the replay does not land in the game behind it.
        if (Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left))
        {
            for (var i = 0; i < _buttons.Length; i++)
            {
                if (Raylib.CheckCollisionPointRec(mouse, _buttons[i]))
                {
                    Press(i);
                    return;
                }
            }
        }

        if (!FreeCamera)
            return;
        if (Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left) || Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right))
        {
            var delta = Raylib.GetMouseDelta();
            _yaw -= delta.X * 0.008f;
            _pitch = Math.Clamp(_pitch + (delta.Y * 0.006f), 0.05f, 1.45f);
        }

        _distance = Math.Clamp(_distance - (Raylib.GetMouseWheelMove() * 1.5f), 4f, 60f);
    }

    private void Press(int button)
    {
        switch (button)
        {
            case 0:
                Paused = !Paused;
                break;
            case 1 or 2:
                _speed = button;
                break;
            case 3:
                _speed = 4;
                break;
            case 4:
                FreeCamera = !FreeCamera;
                break;
            default:
                Left = true;
                break;
        }
    }
}
