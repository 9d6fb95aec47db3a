using System.Numerics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Vehicles;

namespace Furrow.Game.Levels;

/// <summary>
/// The driving HUD's goal line and goal arrow. It reads the running level's goal components (checkpoint
/// flags, bale, plough and spray counters, crop and patch lists, goal zones) and never writes them: the
/// line shows how far the goal is ("FLAGS 2/5"), the arrow at the screen's edge points to the next goal
/// with its distance while that goal is off screen. It lives on the driving canvas, so it hides with the
/// driving controls during cut-aways. Goals are looked up again once a second (levels switch theirs on
/// as they go); texts are re-formatted only when their numbers change.
/// </summary>
public sealed class GoalHud : Behaviour
{
    private const float RescanSeconds = 1f;

    /// <summary>How often the next goal is chosen again; the arrow follows the camera every frame.</summary>
    private const float RetargetSeconds = 0.25f;

    /// <summary>Distance kept between the arrow and the screen's edge, reference units.</summary>
    private const float EdgeMargin = 70f;

    // The arrow's band, reference units from the screen's centre (y down): on the side edges between the corner
    // buttons and the steering wheel, and above or below the middle for goals straight ahead or behind.
    private const float SideAbove = -50f;
    private const float SideBelow = 40f;
    private const float VerticalAbove = -150f;
    private const float VerticalBelow = 120f;

    // A goal at the view's edge neither blinks the arrow on and off: it shows once the goal is past the edge and
    // goes once the goal is well inside.
    private const float ShownFrom = 1f;
    private const float ShownUntil = 0.85f;

    // The longest goal line ("PLOUGHED " and two numbers) and distance (a number and " m").
    private const int ProgressCharacters = 32;
    private const int DistanceCharacters = 16;

    private readonly GoalScan _scan = new();
    private float _sinceScan = float.MaxValue;
    private float _sinceTarget = float.MaxValue;
    private Vector3? _target;
    private int _shownDone = -1;
    private int _shownTotal = -1;
    private GoalKind _shownKind;
    private int _shownMetres = -1;
    private (GoalKind, int, int) _lastProgress;

    /// <summary>The pill that holds the goal line; off when the level has nothing to count.</summary>
    public SceneObject? ProgressPill { get; set; }

    public UiText? ProgressText { get; set; }

    /// <summary>The arrow's holder, moved to the screen's edge; off while the goal is on screen or there is none.</summary>
    public UiRect? Arrow { get; set; }

    /// <summary>The arrow image inside <see cref="Arrow"/>, turned to point at the goal (an upward arrow at 0°).</summary>
    public UiRect? ArrowPointer { get; set; }

    public UiText? ArrowDistance { get; set; }

    /// <summary>The goal line as shown now ("" when none), for tests and scripted sessions.</summary>
    public string ProgressLine => ProgressPill is { ActiveSelf: true } && ProgressText is not null ? ProgressText.Text : "";

    /// <summary>Where the arrow points now, or null when it is hidden.</summary>
    public Vector3? ArrowTarget { get; private set; }

    protected override void OnCreate()
    {
        ProgressText?.EnsureCapacity(ProgressCharacters);
        ArrowDistance?.EnsureCapacity(DistanceCharacters);
    }

    protected override void OnEnabled() => _sinceScan = _sinceTarget = float.MaxValue;

    protected override void OnFrame()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        _sinceScan += dt;
        _sinceTarget += dt;
        if (_sinceScan >= RescanSeconds)
        {
            _sinceScan = 0f;
            _scan.Run(Engine);
        }

        ShowProgress();
        var player = PlayerPosition();
        if (_sinceTarget >= RetargetSeconds || _scan.Progress() != _lastProgress)
        {
            _sinceTarget = 0f;
            _lastProgress = _scan.Progress();
            _target = player is { } p ? _scan.NextTarget(Engine, p) : null;
        }

        ShowArrow(player is null ? null : _target, player);
    }

    private void ShowProgress()
    {
        var (kind, done, total) = _scan.Progress();
        var shown = kind != GoalKind.None && total > 0;
        if (ProgressPill is not null && ProgressPill.ActiveSelf != shown)
            ProgressPill.SetActive(shown);
        if (!shown || ProgressText is null || (kind == _shownKind && done == _shownDone && total == _shownTotal))
            return;
        _shownKind = kind;
        _shownDone = done;
        _shownTotal = total;
        var text = new TextBuffer(stackalloc char[ProgressCharacters]);
        text.Append(kind switch
        {
            GoalKind.Flags => "FLAGS ",
            GoalKind.Bales => "BALES ",
            GoalKind.Ploughed => "PLOUGHED ",
            GoalKind.Sprayed => "SPRAYED ",
            GoalKind.Crops => "CROPS ",
            _ => "PATCHES ",
        });
        if (kind == GoalKind.Ploughed)
        {
            text.Append(done * 100 / total);
            text.Append('%');
        }
        else
        {
            text.Append(done);
            text.Append('/');
            text.Append(total);
        }

        ProgressText.SetText(text.Text);
    }

    private Vector3? PlayerPosition()
    {
        var player = DrivingState.Of(Engine).Player;
        return player is not null && player.IsActiveAndEnabled
            ? player.Transform.Position
            : null;
    }

    private void ShowArrow(Vector3? target, Vector3? player)
    {
        ArrowTarget = null;
        var view = DrivingState.Of(Engine).Camera?.GetComponent<Camera>();
        if (Arrow is null || target is not { } goal || player is not { } from || view is null || !view.IsActiveAndEnabled ||
            !OffScreen(view, goal + new Vector3(0f, 1.5f, 0f), Arrow.SceneObject.ActiveSelf ? ShownUntil : ShownFrom, out var direction))
        {
            Arrow?.SceneObject.SetActive(false);
            return;
        }

        ArrowTarget = goal;
        Arrow.SceneObject.SetActive(true);
        Arrow.AnchorMin = Arrow.AnchorMax = new Vector2(0.5f, 0.5f);
        Arrow.Position = EdgePoint(direction, Engine.Ui.CanvasWidth, Engine.Ui.CanvasHeight);
        if (ArrowPointer is not null)
            ArrowPointer.Rotation = MathF.Atan2(direction.X, -direction.Y) * (180f / MathF.PI);

        var metres = (int)MathF.Round(Vector2.Distance(new Vector2(goal.X, goal.Z), new Vector2(from.X, from.Z)));
        if (ArrowDistance is not null && metres != _shownMetres)
        {
            _shownMetres = metres;
            var text = new TextBuffer(stackalloc char[DistanceCharacters]);
            text.Append(metres);
            text.Append(" m");
            ArrowDistance.SetText(text.Text);
        }
    }

    /// <summary>
    /// Where the arrow sits for a goal in <paramref name="direction"/> from the screen's centre (x right, y down),
    /// relative to the centre: on the left or right edge in the band between the HUD's corner buttons and the
    /// driving controls, or above or below the middle, clear of the goal line and the speedometer.
    /// </summary>
    internal static Vector2 EdgePoint(Vector2 direction, float canvasWidth, float canvasHeight)
    {
        var halfWidth = (canvasWidth / 2f) - EdgeMargin;
        var halfHeight = (canvasHeight / 2f) - EdgeMargin;
        var ax = MathF.Abs(direction.X);
        var ay = MathF.Abs(direction.Y);
        if (ax * halfHeight >= ay * halfWidth)
            return new Vector2(MathF.Sign(direction.X) * halfWidth, Math.Clamp(direction.Y / ax * halfWidth, SideAbove, SideBelow));
        var y = direction.Y < 0f ? VerticalAbove : VerticalBelow;
        return new Vector2(Math.Clamp(direction.X / ay * MathF.Abs(y), -halfWidth, halfWidth), y);
    }

    /// <summary>
    /// True when <paramref name="point"/> lies further out than <paramref name="edge"/> (1: the view's edge);
    /// <paramref name="direction"/> is then the way to it on screen (x right, y down), turned round when it lies
    /// behind the camera.
    /// </summary>
    internal bool OffScreen(Camera view, Vector3 point, float edge, out Vector2 direction)
    {
        var t = view.Transform;
        var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
        var right = Vector3.Cross(forward, up);
        var d = point - t.Position;
        var depth = Vector3.Dot(d, forward);
        var tan = MathF.Tan(view.FieldOfView * (MathF.PI / 360f));
        var aspect = Engine.Ui.CanvasHeight > 0f ? Engine.Ui.CanvasWidth / Engine.Ui.CanvasHeight : 16f / 9f;
        var x = Vector3.Dot(d, right);
        var y = Vector3.Dot(d, up);
        if (depth > 0.1f)
        {
            var nx = x / (depth * tan * aspect);
            var ny = y / (depth * tan);
            direction = new Vector2(nx, -ny);
            return MathF.Abs(nx) > edge || MathF.Abs(ny) > edge;
        }

        // Behind: point the arrow along the side it lies on, and down when straight behind.
        direction = new Vector2(x, MathF.Abs(x) < 0.01f ? 1f : -y * 0.25f);
        return true;
    }
}
