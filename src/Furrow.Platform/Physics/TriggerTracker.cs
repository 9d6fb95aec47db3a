using System.Numerics;
using System.Runtime.InteropServices;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Furrow.Platform.Physics;

/// <summary>
/// Finds trigger overlaps and turns their beginnings into entries. As the broad-phase filter it sees every pair
/// of shapes whose bounds touch, including kinematic-versus-static pairs the narrow phase never gets: a pair with
/// a trigger is tested for overlap, recorded, and kept away from the solver. After each step the recorded set is
/// compared with the last one; a pair that is new is an entry. Pairs that went unreported are checked again
/// before they count as gone (sleeping bodies stop being reported), and bodies that moved far in one step are
/// swept against triggers so that a fast body cannot pass through a thin one between two steps.
/// </summary>
internal sealed class TriggerTracker : IBroadPhaseFilter
{
    // Below this displacement per step nothing the game uses is thin enough to be stepped over.
    private const float SweepMinimumDistance = 0.05f;

    // Room for many overlaps from the start: the first trigger entries of a session would otherwise grow the lists
    // and sets mid-play.
    private const int PairCapacity = 64;

    private readonly PhysicsWorld _physics;
    private readonly World _world;
    private readonly List<IDynamicTreeProxy> _candidates = new(PairCapacity);
    private readonly List<TriggerPair> _entries = new(PairCapacity);
    private Dictionary<long, TriggerPair> _current = new(PairCapacity);
    private Dictionary<long, TriggerPair> _previous = new(PairCapacity);
    private int _stepEntriesStart;

    public TriggerTracker(PhysicsWorld physics, World world)
    {
        _physics = physics;
        _world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb)
            return true;
        var a = sa.Collider;
        var b = sb.Collider;

        // Static pairs reach this filter too, every step; scenery never acts on scenery.
        if (a.AttachedRigidBody is null && b.AttachedRigidBody is null)
            return false;

        // A collider staged for a scene still loading is in the broad phase but not in the simulation yet.
        if (!a.IsRegistered || !b.IsRegistered)
            return false;
        if (!a.ActsAsTrigger && !b.ActsAsTrigger)
            return true;

        // Triggers never touch anything. Terrain is ground, never an entry; scenery meeting scenery is none either.
        if (!CanEnter(a, b))
            return false;
        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        if (Overlaps(shapeA, shapeB))
            Record(a, b);
        return false;
    }

    public void BeginStep()
    {
        _current.Clear();
        _stepEntriesStart = _entries.Count;
    }

    /// <summary>After a step: sweep fast bodies, confirm unreported pairs, and queue the new pairs as entries.</summary>
    public void EndStep(List<RigidBody> bodies)
    {
        for (var i = 0; i < bodies.Count; i++)
            Sweep(bodies[i]);
        foreach (var (key, pair) in _previous)
        {
            if (_current.ContainsKey(key) || !pair.IsValid)
                continue;
            if (Overlaps((RigidBodyShape)pair.A.Shapes[0], (RigidBodyShape)pair.B.Shapes[0]))
                _current[key] = pair;
        }

        (_previous, _current) = (_current, _previous);

        // The broad phase reports pairs in an order that depends on process-wide ids; collider ids do not.
        SortByKey(CollectionsMarshal.AsSpan(_entries)[_stepEntriesStart..]);
    }

    /// <summary>
    /// Insertion sort: a step finds a handful of entries, and it needs no comparison delegate (a cached one is made on
    /// its first use, in the frame of the session's first entries). Keys are unique, so any sort gives this order.
    /// </summary>
    private static void SortByKey(Span<TriggerPair> pairs)
    {
        for (var i = 1; i < pairs.Length; i++)
        {
            var pair = pairs[i];
            var j = i - 1;
            while (j >= 0 && pairs[j].Key > pair.Key)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }

            pairs[j + 1] = pair;
        }
    }

    /// <summary>Drops every pair of a collider leaving the simulation, so coming back is a new entry.</summary>
    public void Forget(Collider c)
    {
        if (_previous.Count == 0)
            return;
        foreach (var (key, pair) in _previous)
        {
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c))
                _previous.Remove(key);
        }
    }

    /// <summary>Calls the trigger entries found since the last delivery, in the order they were found.</summary>
    public void DeliverEntries()
    {
        // Entries are only found during steps, so the handlers below cannot add to the list.
        for (var i = 0; i < _entries.Count; i++)
        {
            var pair = _entries[i];
            var (first, second) = pair.A.ActsAsTrigger ? (pair.A, pair.B) : (pair.B, pair.A);
            Deliver(pair, first, second);
            Deliver(pair, second, first);
        }

        _entries.Clear();
    }

    private void Deliver(in TriggerPair pair, Collider receiver, Collider other)
    {
        if (!pair.IsValid)
            return;
        var obj = receiver.SceneObject;
        DeliverTo(obj, other);
        var body = receiver.AttachedRigidBody;
        if (body is not null && !ReferenceEquals(body.SceneObject, obj) && pair.IsValid)
            DeliverTo(body.SceneObject, other);
    }

    private void DeliverTo(SceneObject obj, Collider other)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled)
                continue;
            try
            {
                b.OnTriggerEntered(other);
            }
            catch (Exception e)
            {
                _physics.Engine.Log.Error($"trigger entry of {b.GetType().Name} on '{obj.Path}' failed: {e}");
            }
        }
    }

    private void Record(Collider a, Collider b)
    {
        var pair = TriggerPair.Of(a, b);
        var key = pair.Key;
        if (_current.ContainsKey(key))
            return;
        _current[key] = pair;
        if (!_previous.ContainsKey(key))
            _entries.Add(pair);
    }

    /// <summary>Sweeps the shapes of a body that moved far this step against the triggers (or solids) on its way.</summary>
    private void Sweep(RigidBody rb)
    {
        var body = rb.Body!;
        if (body.MotionType == MotionType.Static)
            return;
        var end = body.Position;
        var start = rb.StepStartPosition.ToJitter();
        var motion = end - start;
        if (motion.LengthSquared() < SweepMinimumDistance * SweepMinimumDistance)
            return;
        var colliders = rb.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.TakesPartInTriggers)
                continue;
            var shape = c.Shapes[0];
            var box = shape.WorldBoundingBox;
            var back = new JBoundingBox(box.Min - motion, box.Max - motion);
            JBoundingBox.CreateMerged(box, back, out var swept);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, swept);
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IColliderShape other)
                    continue;
                var o = other.Collider;
                if ((!c.ActsAsTrigger && !o.ActsAsTrigger) || !CanEnter(c, o))
                    continue;
                if (_current.ContainsKey(TriggerPair.Of(c, o).Key))
                    continue;
                if (SweepHits(shape, start, motion, (RigidBodyShape)_candidates[k]))
                    Record(c, o);
            }
        }
    }

    /// <summary>Whether an overlap of these two (one of them a trigger) can be an entry: one must belong to a rigid body.</summary>
    private static bool CanEnter(Collider a, Collider b) =>
        a.IsRegistered && b.IsRegistered && a.TakesPartInTriggers && b.TakesPartInTriggers && !ReferenceEquals(a.Host, b.Host) &&
        (a.AttachedRigidBody is not null || b.AttachedRigidBody is not null);

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    /// <summary>Does shape <paramref name="a"/>, moving from <paramref name="start"/> by <paramref name="motion"/>, meet <paramref name="b"/>?</summary>
    private static bool SweepHits(RigidBodyShape a, JVector start, JVector motion, RigidBodyShape b)
    {
        var bodyB = b.RigidBody;
        var orientationA = a.RigidBody.Orientation;
        var motionB = JVector.Zero;
        if (bodyB.Tag is RigidBody other && other.Body is not null && bodyB.MotionType != MotionType.Static)
            motionB = bodyB.Position - other.StepStartPosition.ToJitter();
        var startB = bodyB.Position - motionB;
        return NarrowPhase.Sweep(a, b, orientationA, bodyB.Orientation, start, startB, motion, motionB,
                   out _, out _, out _, out var lambda) && lambda <= 1f;
    }
}

/// <summary>Two colliders whose overlap involves a trigger, ordered by id; valid while both stay registered as they were.</summary>
internal readonly record struct TriggerPair(Collider A, int IdA, Collider B, int IdB)
{
    public long Key => ((long)IdA << 32) | (uint)IdB;

    public bool IsValid => A.IsRegistered && B.IsRegistered && A.Id == IdA && B.Id == IdB && A.Shapes.Count > 0 && B.Shapes.Count > 0;

    public static TriggerPair Of(Collider a, Collider b) =>
        a.Id < b.Id ? new TriggerPair(a, a.Id, b, b.Id) : new TriggerPair(b, b.Id, a, a.Id);
}
