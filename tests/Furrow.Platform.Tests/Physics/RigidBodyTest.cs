/*
 * Tests the motion of rigid bodies: freezing, time scale, fixed steps, forces, teleporting,
 * repeatability and the refusal of bad values. Most tests start from Falling, a single ball high
 * up with nothing beneath it, and advance the engine by whole frames. One normal frame is one
 * physics step of 1/60 s, which is why speeds and step counts can be predicted by hand. Tests that
 * need longer frames call RunFrame with their own duration.
 */
using System.Numerics;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Tests.Support;
using static Furrow.Platform.Tests.Physics.PhysicsFixture;

namespace Furrow.Platform.Tests.Physics;

public class RigidBodyTest
{
    /// <summary>
    /// The scene has no ground, so the ball falls freely for as long as a test runs and gravity
    /// alone changes its speed unless the test interferes.
    /// </summary>
    private static (TestEngine Test, RigidBody Ball) Falling()
    {
        var t = new TestEngine();
        RigidBody? ball = null;
        t.Load(scene => ball = Ball(scene, "Ball", new Vector3(0f, 50f, 0f), gravity: true));
        return (t, ball!);
    }

    [Fact]
    public void Freeze_StopsDeadWhereItIs_ReleaseResumesFromRest()
    {
        var (t, ball) = Falling();
        ball.Velocity = new Vector3(3f, 0f, 0f);
        t.Frames(30);
        var frozenAt = ball.Transform.Position;

        ball.IsKinematic = true;
        // This force is given while the body is frozen and must be lost, not stored up for the
        // release.
        ball.AddForce(new Vector3(0f, 100f, 0f));
        t.Frames(60);
        Assert.Equal(frozenAt, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.IsKinematic = false;
        t.Frames(1);
        Assert.Equal(frozenAt.X, ball.Transform.Position.X);
        // One step of gravity gives -9.81 / 60, about -0.16 m/s, with 1% to spare. A stored upward
        // force would make the speed positive, and the 3 m/s along X from before the freeze must
        // be gone as well.
        Assert.InRange(ball.Velocity.Y, -9.81f / 60f * 1.01f, 0f);
        Assert.Equal(0f, ball.Velocity.X);
        t.Frames(59);
        // Falling from rest for one second covers about 4.9 m; a body that had not resumed
        // properly would fall short of 4.
        Assert.True(ball.Transform.Position.Y < frozenAt.Y - 4f);
    }

    [Fact]
    public void TimeScaleZero_StopsMotion_AndSteps()
    {
        var (t, ball) = Falling();
        t.Frames(10);
        var steps = t.Engine.Physics.StepCount;
        var at = ball.Transform.Position;
        t.Engine.Time.TimeScale = 0f;
        t.Frames(30);
        Assert.Equal(steps, t.Engine.Physics.StepCount);
        Assert.Equal(at, ball.Transform.Position);

        t.Engine.Time.TimeScale = 0.5f;
        t.Frames(30);
        // At half speed, 30 frames hold 15 steps' worth of time. A frame that brings less than a
        // whole step must carry its share over to the next.
        Assert.Equal(steps + 15, t.Engine.Physics.StepCount);
    }

    /// <summary>
    /// A third of a second is worth 20 steps, so the last case meets the bound instead of running
    /// them all.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 1)]
    [InlineData(2.0 / 60.0, 2)]
    [InlineData(1.0 / 3.0, PhysicsWorld.MaxStepsPerFrame)]
    public void LongFrame_TakesFixedSteps_UpToTheBound(double frameSeconds, int steps)
    {
        var (t, _) = Falling();
        var before = t.Engine.Physics.StepCount;
        t.Engine.RunFrame(frameSeconds);
        Assert.Equal(before + steps, t.Engine.Physics.StepCount);

        // Time beyond the bound is dropped, not carried into the next frame.
        t.Engine.RunFrame(1.0 / 60.0);
        // If the surplus were carried over, this ordinary frame would take more than one step.
        Assert.Equal(before + steps + 1, t.Engine.Physics.StepCount);
    }

    [Fact]
    public void SameScene_GivesBitIdenticalMotion()
    {
        // Builds a fresh engine and drops six tumbling crates on the terrain, so that contacts,
        // rotation and different masses all take part. Returns two vectors per body, position and
        // then angles.
        static Vector3[] Run()
        {
            var t = new TestEngine();
            var bodies = new List<RigidBody>();
            t.Load(scene =>
            {
                HillyTerrain(scene);
                for (var i = 0; i < 6; i++)
                {
                    // Integer division puts the crates in two rows of three: i 4 gives x 0, y 12,
                    // z 0.5. The rising heights make them land one after another.
                    var crate = Box(scene, $"Crate{i}", new Vector3((i % 3) - 1f, 8f + i, (i / 3) - 0.5f), new Vector3(0.8f, 0.6f, 1f));
                    crate.Transform.EulerAngles = new Vector3(10f * i, 20f * i, 0f);
                    var rb = crate.AddComponent<RigidBody>();
                    rb.Mass = 0.2f + (0.1f * i);
                    bodies.Add(rb);
                }
            });
            for (var f = 0; f < 240; f++)
            {
                // Pushing 1 m above the centre of mass turns the crate as well as moving it.
                bodies[0].AddForceAtPosition(new Vector3(1f, 0f, 0.5f), bodies[0].WorldCenterOfMass + Vector3.UnitY);
                t.Frames(1);
            }

            var poses = new Vector3[bodies.Count * 2];
            for (var i = 0; i < bodies.Count; i++)
            {
                poses[2 * i] = bodies[i].Transform.Position;
                poses[(2 * i) + 1] = bodies[i].Transform.EulerAngles;
            }

            return poses;
        }

        // Compares without a tolerance: after 240 steps even the last bit must agree.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Body_ComesToRestOnTerrain()
    {
        var t = new TestEngine();
        Terrain? terrain = null;
        RigidBody? ball = null;
        t.Load(scene =>
        {
            terrain = HillyTerrain(scene);
            ball = Ball(scene, "Ball", new Vector3(3.3f, 12f, -7.1f), radius: 0.5f, gravity: true);
            ball.SceneObject.GetComponent<SphereCollider>()!.Radius = 0.5f;
            // Damping the spin keeps the ball from rolling on and on over the slopes, so it can
            // settle within the 600 frames.
            ball.AngularDamping = 5f;
        });
        t.Frames(600);
        var p = ball!.Transform.Position;
        var ground = terrain!.SampleHeight(p.X, p.Z);
        // On level ground the centre rests one radius, 0.5 m, above the surface. On a slope the
        // ball touches to one side, so the height straight below the centre differs a little.
        Assert.InRange(p.Y - ground, 0.3f, 0.6f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
    }

    [Fact]
    public void TransformMovedByCode_MovesTheBody_TeleportAlsoStopsIt()
    {
        var (t, ball) = Falling();
        t.Frames(30);
        ball.Transform.Position = new Vector3(10f, 50f, 0f);
        t.Frames(1);
        Assert.Equal(10f, ball.Transform.Position.X, 3);
        // Half a second of falling gives about -4.9 m/s, and setting the position must keep that
        // speed.
        Assert.True(ball.Velocity.Y < -4f);

        ball.Teleport(new Vector3(-5f, 20f, 0f), Quaternion.Identity);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        t.Frames(1);
        Assert.Equal(-5f, ball.Transform.Position.X, 3);
        // Teleport cleared the speed, so a single step of gravity, about -0.16 m/s, is all there
        // is.
        Assert.InRange(ball.Velocity.Y, -0.2f, -0.1f);
    }

    [Fact]
    public void ForceAtPosition_OffTheCentreOfMass_PushesAndTurns()
    {
        var (t, ball) = Falling();
        ball.UseGravity = false;
        ball.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        // Read before any frame runs, so the new centre must count at once: 50 - 0.2 = 49.8.
        Assert.Equal(new Vector3(0f, 49.8f, 0f), ball.WorldCenterOfMass);

        ball.AddForceAtPosition(new Vector3(6f, 0f, 0f), ball.WorldCenterOfMass + Vector3.UnitY, ForceMode.Impulse);
        t.Frames(1);
        // The ball has the default mass of 1, so an impulse of 6 gives 6 m/s.
        Assert.Equal(6f, ball.Velocity.X, 3);
        // A push along +X applied above the centre turns the ball about -Z. The same spin carries
        // points above the centre forward, so they move faster than the ball itself.
        Assert.True(ball.AngularVelocity.Z < -1f);
        var point = ball.WorldCenterOfMass + Vector3.UnitY;
        Assert.True(ball.GetPointVelocity(point).X > ball.Velocity.X);
    }

    [Fact]
    public void FixedStepHandlers_RunBeforeEveryStep_UntilRemoved()
    {
        var (t, ball) = Falling();
        ball.UseGravity = false;
        var handler = new Thruster(ball);
        t.Engine.Physics.AddFixedStepHandler(handler);
        // One frame that lasts three steps: the handler must be called per step, not per frame.
        t.Engine.RunFrame(3.0 / 60.0);
        Assert.Equal(3, handler.Calls);
        // Each step adds 2 m/s² for 1/60 s, so three steps give 0.1 m/s. A force added in the
        // handler must therefore act in the very step that follows.
        Assert.Equal(3f * 2f / 60f, ball.Velocity.X, 4);

        t.Engine.Physics.RemoveFixedStepHandler(handler);
        t.Frames(2);
        Assert.Equal(3, handler.Calls);
    }

    /// <summary>
    /// Each text selects an arm of the switch in the test below. A new entry needs its own arm, or
    /// it falls through to the last one and tests the box size again.
    /// </summary>
    public static TheoryData<string> BadInputs => ["mass 0", "mass NaN", "negative damping", "NaN force", "NaN torque point", "infinite velocity", "zero box size"];

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void BadInput_IsRefusedWithTheObjectsName_AndChangesNothing(string input)
    {
        var (t, ball) = Falling();
        ball.Velocity = new Vector3(1f, 0f, 0f);
        var box = ball.SceneObject.AddComponent<BoxCollider>();
        Action change = input switch
        {
            "mass 0" => () => ball.Mass = 0f,
            "mass NaN" => () => ball.Mass = float.NaN,
            "negative damping" => () => ball.LinearDamping = -1f,
            "NaN force" => () => ball.AddForce(new Vector3(float.NaN, 0f, 0f)),
            "NaN torque point" => () => ball.AddForceAtPosition(Vector3.UnitX, new Vector3(0f, float.NaN, 0f)),
            "infinite velocity" => () => ball.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f),
            _ => () => box.Size = Vector3.Zero,
        };

        // The exception must come from the call itself, where the culprit is still on the stack,
        // not from a later step.
        var e = Assert.Throws<ArgumentOutOfRangeException>(change);
        Assert.Contains("'Ball'", e.Message, StringComparison.Ordinal);
        // Running a frame shows that the refused value did not reach the simulation. Gravity acts
        // along Y, so the speed along X must still be exactly 1, and mass and box size keep their
        // defaults.
        t.Frames(1);
        Assert.Equal(1f, ball.Mass);
        Assert.Equal(1f, ball.Velocity.X);
        Assert.Equal(Vector3.One, box.Size);
    }

    [Fact]
    public void ColliderWithBadPose_IsLeftOutWithAnError_UntilItsPoseIsSound()
    {
        var (t, ball) = Falling();
        var broken = Box(t.Engine.Scenes.ActiveScene, "Broken", Vector3.Zero, Vector3.One, parent: ball.SceneObject);
        // A NaN scale gives the child collider no usable shape.
        broken.Transform.LocalScale = new Vector3(float.NaN, 1f, 1f);
        t.Frames(2);
        Assert.Contains(t.Log.Messages(LogLevel.Error), m => m.Contains("'Ball/Broken' takes no part in physics", StringComparison.Ordinal));
        // The broken collider is attached to no body, while its parent goes on falling with its
        // own sphere.
        Assert.Null(broken.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.True(ball.Velocity.Y < 0f);

        // No call is needed to bring the collider back: the next frame notices the sound pose and
        // attaches it to the ball.
        broken.Transform.LocalScale = Vector3.One;
        t.Frames(1);
        Assert.Same(ball, broken.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    [Fact]
    public void ToString_NamesTheObject() => Assert.Equal("Ball (RigidBody)", Falling().Ball.ToString());

    private sealed class Thruster(RigidBody body) : IFixedStepHandler
    {
        public int Calls { get; private set; }

        public void OnFixedStep(float deltaSeconds)
        {
            Calls++;
            // Scaling the force by the mass gives an acceleration of 2 m/s² whatever the body
            // weighs.
            body.AddForce(new Vector3(2f * body.Mass, 0f, 0f));
        }
    }
}
