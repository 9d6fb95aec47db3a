using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Platform;
using Furrow.Platform.Hosting;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Benchmarks;

/// <summary>
/// One headless steady-state frame: 1,000 behaviours with a per-frame step, 500 running sequences (half
/// waiting frames, half seconds), 250 trigger volumes on the ground, ten resting crates and a body driven
/// through the triggers by a fixed-step handler. Target: median well under 0.2 ms, nothing allocated. The
/// suspended case is the same world held still behind an overlay (a full-screen ad) that has a countdown of its own.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private Engine _engine = null!;

    [Params(false, true)]
    public bool Suspended { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Scenes.Register(new SceneDefinition("Bench", 0, () => new CodeScenePlan(Build)));
        _engine.Scenes.Load(0);

        // Warm up: JIT, pools, sleeping crates, the driven body's first laps.
        for (var i = 0; i < 600; i++)
            _engine.RunFrame(HeadlessHost.FrameSeconds);
        if (!Suspended)
            return;
        var overlay = _engine.Scenes.Survivors.CreateObject("Overlay");
        _engine.Scenes.Survivors.CreateObject("Countdown", overlay).AddComponent<Ticker>();
        _engine.Suspension.Hold(overlay);
        for (var i = 0; i < 60; i++)
            _engine.RunFrame(HeadlessHost.FrameSeconds);
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame(HeadlessHost.FrameSeconds);

    private static void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        for (var i = 0; i < 1000; i++)
            scene.CreateObject($"Ticker{i}").AddComponent<Ticker>();
        for (var i = 0; i < 500; i++)
            scene.CreateObject($"Sequencer{i}").AddComponent<Sequencer>().BySeconds = i % 2 == 0;
        for (var i = 0; i < 250; i++)
        {
            var zone = scene.CreateObject($"Zone{i}");
            var angle = i * (MathF.Tau / 250f);
            zone.Transform.Position = new Vector3(30f * MathF.Cos(angle), 1f, 30f * MathF.Sin(angle));
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 2f, 0.5f);
            box.IsTrigger = true;
            zone.AddComponent<EntryCounter>();
        }

        for (var i = 0; i < 10; i++)
        {
            var crate = scene.CreateObject($"Crate{i}");
            crate.Transform.Position = new Vector3(-20f + (i * 4f), 0.5f, -40f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>().Mass = 0.3f;
        }

        var runner = scene.CreateObject("Runner");
        runner.Transform.Position = new Vector3(30f, 1f, 0f);
        runner.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = runner.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.CanSleep = false;
        runner.AddComponent<CircleDriver>();
    }

    private sealed class Ticker : Behaviour
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }

    private sealed class Sequencer : Behaviour
    {
        public bool BySeconds { get; set; }

        protected internal override void OnStart() => StartSequence(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true)
                yield return BySeconds ? Wait.Seconds(0.5f) : Wait.Frame;
        }
    }

    private sealed class EntryCounter : Behaviour
    {
        public int Entries { get; private set; }

        protected internal override void OnTriggerEntered(Collider other) => Entries++;
    }

    /// <summary>Keeps its body on a 30 m circle at 15 m/s with a centripetal force each fixed step.</summary>
    private sealed class CircleDriver : Behaviour, IFixedStepHandler
    {
        private RigidBody _body = null!;

        public void OnFixedStep(float deltaSeconds)
        {
            var p = _body.WorldCenterOfMass;
            var radial = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
            var tangent = new Vector3(-radial.Z, 0f, radial.X);
            var velocity = _body.Velocity;
            var wanted = (tangent * 15f) + (radial * (30f - new Vector2(p.X, p.Z).Length()));
            _body.AddForce((wanted - velocity) * 10f, ForceMode.Acceleration);
            _body.AddForce(-radial * (15f * 15f / 30f), ForceMode.Acceleration);
        }

        protected internal override void OnEnabled()
        {
            _body = GetComponent<RigidBody>()!;
            Engine.Physics.AddFixedStepHandler(this);
        }

        protected internal override void OnDisabled() => Engine.Physics.RemoveFixedStepHandler(this);
    }
}
