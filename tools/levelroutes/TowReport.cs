using System.Globalization;
using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.LevelRoutes;

/// <summary>
/// How the chained truck followed the tractor, per level, for <c>--measure</c>: the truck's peak speed relative to
/// the tractor (how much faster over the ground than the tractor it went, while both could move), its touches of anything but the ground and the tractor (and its speed as each began), and, while the
/// tractor turns, the largest angle between the two and how far the truck came up beside the tractor; with a sprayer
/// on, how near its boom came to the truck's cab.
/// </summary>
internal sealed class TowReport
{
    /// <summary>Turn rate of the tractor above which a frame counts as cornering, degrees per second.</summary>
    private const float CorneringRate = 12f;

    /// <summary>How far out of the truck's box a probe reaches, metres: nearer than this is a touch.</summary>
    private const float TouchMargin = 0.08f;

    private readonly Engine _engine;
    private readonly SortedDictionary<int, Level> _levels = [];
    private float _lastHeading = float.NaN;
    private bool _touching;

    public TowReport(Engine engine) => _engine = engine;

    public void Sample()
    {
        var game = GameManager._INSTGAMEMANGER;
        if (!game.IsAlive() || game._aiTruck is not { ActiveInHierarchy: true } truck || game.ActiveVehicle is not { } tractor)
        {
            _lastHeading = float.NaN;
            _touching = false;
            return;
        }

        var truckBody = truck.GetComponent<RigidBody>();
        var tractorBody = tractor.GetComponent<RigidBody>();
        if (truckBody is null || tractorBody is null || !tractor.ActiveInHierarchy || truckBody.IsKinematic || tractorBody.IsKinematic)
            return;
        if (!_levels.TryGetValue(game.LEVELS_NO, out var level))
            _levels[game.LEVELS_NO] = level = new Level();

        // How much faster than the tractor the truck goes: a snatch, a swing past, a run-up.
        var excess = (truckBody.Velocity with { Y = 0f }).Length() - (tractorBody.Velocity with { Y = 0f }).Length();
        level.PeakRelativeSpeed = MathF.Max(level.PeakRelativeSpeed, excess);
        level.PeakTruckSpeed = MathF.Max(level.PeakTruckSpeed, truckBody.Velocity.Length());

        var heading = Yaw(tractor.Transform.Forward);
        var rate = float.IsNaN(_lastHeading) ? 0f : MathF.Abs(RouteRecorder.Wrap(heading - _lastHeading)) / _engine.Time.DeltaTime;
        _lastHeading = heading;
        if (rate > CorneringRate)
        {
            var articulation = MathF.Abs(RouteRecorder.Wrap(Yaw(truck.Transform.Forward) - heading));
            var offset = truck.Transform.Position - tractor.Transform.Position;
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tractor.Transform.Forward with { Y = 0f }));
            var forward = Vector3.Normalize(tractor.Transform.Forward with { Y = 0f });
            level.PeakArticulation = MathF.Max(level.PeakArticulation, articulation);
            level.PeakLateral = MathF.Max(level.PeakLateral, MathF.Abs(Vector3.Dot(offset, right)));
            level.NearestBehind = MathF.Min(level.NearestBehind, -Vector3.Dot(offset, forward));
        }

        if (Find(tractor.Transform, "Boom") is { } boom)
            level.BoomClearance = MathF.Min(level.BoomClearance, Clearance(boom, truck.Transform));

        var touch = Touching(truck, truckBody, tractorBody, out var what);
        if (touch && !_touching)
        {
            level.Touches++;
            var speed = truckBody.Velocity.Length();
            if (speed > level.HardestTouch)
            {
                level.HardestTouch = speed;
                level.HardestWhat = what;
            }
        }

        _touching = touch;
    }

    public void Print()
    {
        Console.WriteLine("level  truck peak  over tractor  touches  hardest (m/s, what)            corner: angle  lateral  nearest behind  boom clearance");
        foreach (var (n, l) in _levels)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,5}  {l.PeakTruckSpeed,10:0.00}  {l.PeakRelativeSpeed,12:0.00}  {l.Touches,7}  {l.HardestTouch,5:0.00} {l.HardestWhat,-26}  {l.PeakArticulation,12:0.0}  {l.PeakLateral,7:0.00}  {l.NearestBehind,14:0.00}  {(float.IsPositiveInfinity(l.BoomClearance) ? "-" : l.BoomClearance.ToString("0.00", CultureInfo.InvariantCulture)),14}"));
        }
    }

    /// <summary>
    /// How near the truck's cab (its front half, where it rises above the bed) comes to a sprayer boom across the
    /// tractor's back, metres (negative: through it), over the boom's width and at its height.
    /// </summary>
    private static float Clearance(Transform boom, Transform truck)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(boom.Rotation) * Matrix4x4.CreateTranslation(boom.Position), out var toBoom);
        var halfWidth = boom.LocalScale.X * 0.5f;
        var halfThickness = boom.LocalScale.Z * 0.5f;
        var nearest = float.PositiveInfinity;
        for (var x = -1f; x <= 1.001f; x += 0.25f)
        {
            for (var z = 1.25f; z <= 2.651f; z += 0.35f)
            {
                for (var y = 0.75f; y <= 1.751f; y += 0.25f)
                {
                    var local = Vector3.Transform(Vector3.Transform(new Vector3(x, y, z), truck.WorldMatrix), toBoom);
                    if (MathF.Abs(local.X) <= halfWidth && MathF.Abs(local.Y) <= 0.3f)
                        nearest = MathF.Min(nearest, MathF.Abs(local.Z) - halfThickness);
                }
            }
        }

        return nearest;
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name && t.SceneObject.ActiveInHierarchy)
            return t;
        foreach (var child in t.Children)
        {
            if (Find(child, name) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Probes from the middle of the truck's box out to its corners and sides, at two heights.</summary>
    private bool Touching(SceneObject truck, RigidBody own, RigidBody tractor, out string what)
    {
        what = "";
        var box = truck.GetComponent<BoxCollider>();
        if (box is null)
            return false;
        var half = box.Size * 0.5f;
        var t = truck.Transform;
        var centre = t.Position + Vector3.Transform(box.Center, t.Rotation);
        for (var level = -1; level <= 1; level += 2)
        {
            var up = Vector3.Transform(new Vector3(0f, half.Y * 0.6f * level, 0f), t.Rotation);
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4f;
                var local = new Vector3(MathF.Sin(angle) * half.X * 1.42f, 0f, MathF.Cos(angle) * half.Z * 1.42f);
                local = Vector3.Clamp(local, -half with { Y = 0f }, half with { Y = 0f });
                var reach = local.Length() + TouchMargin;
                var direction = Vector3.Transform(Vector3.Normalize(local), t.Rotation);
                if (!_engine.Physics.Raycast(centre + up, direction, reach, out var hit, own))
                    continue;
                var body = hit.Collider.AttachedRigidBody;
                if (ReferenceEquals(body, tractor))
                    continue;
                what = hit.Collider.SceneObject.Path;
                if (what.Length > 26)
                    what = what[^26..];
                return true;
            }
        }

        return false;
    }

    private static float Yaw(Vector3 forward) => RouteRecorder.Degrees(forward.X, forward.Z);

    private sealed class Level
    {
        public float PeakTruckSpeed;
        public float PeakRelativeSpeed;
        public int Touches;
        public float HardestTouch;
        public string HardestWhat = "";
        public float PeakArticulation;
        public float PeakLateral;
        public float NearestBehind = float.PositiveInfinity;
        public float BoomClearance = float.PositiveInfinity;
    }
}
