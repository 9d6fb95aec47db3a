using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;
using static Furrow.Platform.Tests.Physics.PhysicsFixture;

namespace Furrow.Platform.Tests.Physics;

/// <summary>
/// A scene loaded in slices has its colliders made while it loads, but they take no part in contacts, triggers or
/// ray casts until the scene goes live; what the scene does not enable when it goes live leaves the simulation.
/// </summary>
public class StagedCollidersTest
{
    /// <summary>Switches its own object off when created, as a level script may.</summary>
    private sealed class SwitchOff : Behaviour
    {
        protected internal override void OnCreate() => SceneObject.SetActive(false);
    }

    /// <summary>Moves its object when created.</summary>
    private sealed class MoveTo : Behaviour
    {
        public Vector3 Target { get; set; }

        protected internal override void OnCreate() => Transform.Position = Target;
    }

    private sealed class Yard
    {
        public required TestEngine Test { get; init; }

        public required RigidBody Ball { get; init; }

        public required EntryLog BallLog { get; init; }

        public required Func<Collider> Wall { get; init; }

        public required Func<Collider> SwitchedOff { get; init; }
    }

    /// <summary>
    /// A live scene with a ball that is kept across scenes, and a second scene "Field" (index 1) with a trigger
    /// gate at z = 4, a wall at z = 6 that its own script moves to z = 8, and two walls that do not go live: one
    /// on an inactive object at x = -3, one whose script switches it off at x = 3.
    /// </summary>
    private static Yard BuildYard()
    {
        var t = new TestEngine();
        RigidBody? ball = null;
        t.Load(scene =>
        {
            ball = Ball(scene, "Ball", Vector3.Zero);
            ball.SceneObject.KeepAcrossScenes();
        });
        var log = ball!.SceneObject.AddComponent<EntryLog>();
        SceneObject? wall = null;
        SceneObject? switchedOff = null;
        t.Register("Field", 1, scene =>
        {
            Box(scene, "Gate", new Vector3(0f, 0f, 4f), new Vector3(4f, 4f, 0.5f), trigger: true);
            wall = Box(scene, "Wall", new Vector3(0f, 0f, 6f), new Vector3(4f, 4f, 1f));
            wall.AddComponent<MoveTo>().Target = new Vector3(0f, 0f, 8f);
            Box(scene, "Hidden", new Vector3(-3f, 0f, 6f), new Vector3(1f, 4f, 1f)).SetActive(false);
            switchedOff = Box(scene, "SwitchedOff", new Vector3(3f, 0f, 6f), new Vector3(1f, 4f, 1f));
            switchedOff.AddComponent<SwitchOff>();
        });
        return new Yard
        {
            Test = t,
            Ball = ball,
            BallLog = log,
            Wall = () => wall!.GetComponent<BoxCollider>()!,
            SwitchedOff = () => switchedOff!.GetComponent<BoxCollider>()!,
        };
    }

    private static void Roll(Yard yard)
    {
        yard.Ball.Transform.Position = Vector3.Zero;
        yard.Ball.Velocity = new Vector3(0f, 0f, 6f);
        yard.Test.Frames(150);
    }

    private static bool Hit(Yard yard, float x, out RaycastHit hit) =>
        yard.Test.Engine.Physics.Raycast(new Vector3(x, 0f, 0f), Vector3.UnitZ, 20f, out hit, yard.Ball);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StagedScene_IsNotHitNorEnteredUntilLive_ThenCollidesWhereItsScriptsLeftIt(bool deterministic)
    {
        var yard = BuildYard();
        var physics = yard.Test.Engine.Physics;
        yard.Test.Engine.Scenes.Deterministic = deterministic;
        var load = yard.Test.Engine.Scenes.LoadAsync(1, allowActivation: false)!;
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        while (load.Progress < 0.9f && DateTime.UtcNow < giveUp)
        {
            yard.Test.Frames(1);
            Thread.Sleep(1);
        }

        yard.Test.Frames(10);
        var colliders = physics.ColliderCount;

        // Staged: the shapes exist, yet the ball rolls through wall and gate, and rays pass.
        // Only a load in slices makes the physics ahead; a deterministic one makes it as the scene goes live.
        Assert.Equal(0.9f, load.Progress);
        Assert.Equal(!deterministic, yard.Wall().IsStaged);
        Assert.Equal(!deterministic, yard.Wall().Host is not null);
        Roll(yard);
        Assert.True(yard.Ball.Transform.Position.Z > 12f, $"the ball stopped at {yard.Ball.Transform.Position.Z}");
        Assert.Empty(yard.BallLog.Entries);
        Assert.False(Hit(yard, 0f, out _));
        Assert.Equal(colliders, physics.ColliderCount);

        load.AllowActivation = true;
        yard.Test.Frames(1);
        Assert.Equal("Field", yard.Test.Engine.Scenes.ActiveScene.Name);
        Roll(yard);

        Assert.Equal(["Gate"], yard.BallLog.Entries);
        Assert.InRange(yard.Ball.Transform.Position.Z, 7f, 7.5f);
        Assert.True(Hit(yard, 0f, out var wall));
        Assert.Equal("Wall", wall.Collider.SceneObject.Name);
        Assert.Equal(7.5f, wall.Distance, 0.01f);
        Assert.False(Hit(yard, -3f, out _));
        Assert.False(Hit(yard, 3f, out _));
        Assert.Equal(colliders + 2, physics.ColliderCount);
        Assert.Null(yard.SwitchedOff().Host);
    }
}
