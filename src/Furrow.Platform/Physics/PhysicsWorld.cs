using System.Numerics;
using Furrow.Platform.Diagnostics;
using Jitter2;
using Jitter2.Dynamics;
using World = Jitter2.World;

namespace Furrow.Platform.Physics;

/// <summary>
/// The physics simulation. The engine advances it once per frame by the frame's game time, in fixed steps of
/// <see cref="FixedDeltaTime"/> taken from an accumulator: at most <see cref="MaxStepsPerFrame"/> steps per frame
/// (time beyond that is dropped, so a stall slows the game instead of freezing it), none while the time scale is 0.
/// Steps run single-threaded in the solver's deterministic mode: the same scene and inputs give bit-identical
/// motion on every run. Trigger entries found during the steps are delivered after the last step of the frame.
/// Main thread only.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Length of one step in game-time seconds.</summary>
    public const float FixedDeltaTime = 1f / 60f;

    /// <summary>Most steps one frame may take.</summary>
    public const int MaxStepsPerFrame = 5;

    // Float frame deltas summed in the accumulator: a frame of exactly 1/60 s must take exactly one step.
    private const double StepTolerance = 1e-6;

    private readonly World _world;
    private readonly TriggerTracker _triggers;
    private readonly List<IFixedStepHandler?> _fixedStepHandlers = [];
    private int _walkingHandlers;
    private bool _handlerHoles;
    private double _accumulator;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0f, -9.81f, 0f).ToJitter(),
        };
        _triggers = new TriggerTracker(this, _world);
        _world.BroadPhaseFilter = _triggers;
        _rayPreFilter = RayPreFilter;
    }

    internal Engine Engine { get; }

    /// <summary>Acceleration of gravity in m/s², world space. Default 9.81 m/s² down.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Fixed steps taken since the engine started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Game time gathered towards the next step, in seconds.</summary>
    internal double Remainder => _accumulator;

    internal void Restore(double remainder, long stepCount)
    {
        _accumulator = remainder;
        StepCount = stepCount;
    }

    /// <summary>Rigid bodies taking part in the simulation now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders taking part in the simulation now (static, attached and triggers).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// Calls <paramref name="handler"/> before every fixed step until it is removed. Handlers run in the order
    /// they were added; one added or removed during a step takes effect from the next step.
    /// </summary>
    public void AddFixedStepHandler(IFixedStepHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_fixedStepHandlers.Contains(handler))
            _fixedStepHandlers.Add(handler);
    }

    public void RemoveFixedStepHandler(IFixedStepHandler handler)
    {
        var i = _fixedStepHandlers.IndexOf(handler);
        if (i < 0)
            return;
        if (_walkingHandlers > 0)
        {
            _fixedStepHandlers[i] = null;
            _handlerHoles = true;
        }
        else
        {
            _fixedStepHandlers.RemoveAt(i);
        }
    }

    /// <summary>Advances the simulation by <paramref name="gameDeltaSeconds"/> in fixed steps, then delivers trigger entries.</summary>
    internal void Update(float gameDeltaSeconds)
    {
        if (gameDeltaSeconds > 0f)
            _accumulator += gameDeltaSeconds;
        var steps = 0;
        while (_accumulator + StepTolerance >= FixedDeltaTime && steps < MaxStepsPerFrame)
        {
            Step();
            _accumulator = Math.Max(0.0, _accumulator - FixedDeltaTime);
            steps++;
        }

        if (_accumulator + StepTolerance >= FixedDeltaTime)
            _accumulator = 0.0;
        if (steps == 0)
            Synchronize();
        _triggers.DeliverEntries();
    }

    private void Step()
    {
        Synchronize();
        RunFixedStepHandlers();
        FlushPending();
        for (var i = 0; i < _bodies.Count; i++)
            BeginStep(_bodies[i]);
        _triggers.BeginStep();
        _world.Step(FixedDeltaTime, multiThread: false);
        _triggers.EndStep(_bodies);
        for (var i = 0; i < _bodies.Count; i++)
            WritePose(_bodies[i]);
        StepCount++;
    }

    private void RunFixedStepHandlers()
    {
        _walkingHandlers++;
        try
        {
            var count = _fixedStepHandlers.Count;
            for (var i = 0; i < count; i++)
            {
                var handler = _fixedStepHandlers[i];
                if (handler is null)
                    continue;
                try
                {
                    handler.OnFixedStep(FixedDeltaTime);
                }
                catch (Exception e)
                {
                    Engine.Log.Error($"fixed step of {handler.GetType().Name} failed: {e}");
                }
            }
        }
        finally
        {
            _walkingHandlers--;
        }

        if (_walkingHandlers == 0 && _handlerHoles)
        {
            _fixedStepHandlers.RemoveAll(static h => h is null);
            _handlerHoles = false;
        }
    }

    /// <summary>Applies the forces gathered since the last step and notes where the body starts.</summary>
    private static void BeginStep(RigidBody rb)
    {
        var body = rb.Body!;
        rb.StepStartPosition = body.Position.ToNumerics();
        if (!rb.HasPending)
            return;
        ref var p = ref rb.Pending;
        if (body.MotionType == MotionType.Dynamic)
        {
            var velocity = body.Velocity.ToNumerics() + p.VelocityChange + (p.Acceleration * FixedDeltaTime);
            var inverseInertia = body.Data.InverseInertiaWorld;
            var angularMomentum = ((p.Torque * FixedDeltaTime) + p.AngularImpulse).ToJitter();
            var fromMomentum = Jitter2.LinearMath.JVector.Transform(angularMomentum, inverseInertia).ToNumerics();
            var angular = body.AngularVelocity.ToNumerics() + fromMomentum + p.AngularVelocityChange + (p.AngularAcceleration * FixedDeltaTime);
            body.Velocity = velocity.ToJitter();
            body.AngularVelocity = angular.ToJitter();
            if (!body.IsActive)
                body.SetActivationState(true);
        }

        p = default;
        rb.HasPending = false;
    }
}
