/*
 * Moves bodies and plain colliders into a trigger volume and checks which names the logs on each
 * side hear, and how often. Tests that share BuildZone get a live scene with both logs attached,
 * then set velocities or positions by hand, run frames and read the logs afterwards. Distances
 * follow from 60 frames to the second: 180 frames at 2 m/s carry a body 6 m.
 */
using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;
using static Furrow.Platform.Tests.Physics.PhysicsFixture;

namespace Furrow.Platform.Tests.Physics;

public class TriggerTest
{
    private sealed class Zone
    {
        public required TestEngine Test { get; init; }

        public required RigidBody Ball { get; init; }

        public required SceneObject Trigger { get; init; }

        /// <summary>
        /// Holds the names of what entered, as heard on the trigger's object; BallLog hears the
        /// same entry from the other side and so names the trigger.
        /// </summary>
        public required EntryLog TriggerLog { get; init; }

        public required EntryLog BallLog { get; init; }
    }

    /// <summary>A ball at z = 0 in free space and a 4 x 4 x <paramref name="thickness"/> trigger across its path at z = 5.</summary>
    private static Zone BuildZone(float thickness = 1f)
    {
        var t = new TestEngine();
        RigidBody? ball = null;
        SceneObject? trigger = null;
        t.Load(scene =>
        {
            trigger = Box(scene, "Zone", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, thickness), trigger: true);
            ball = Ball(scene, "Ball", Vector3.Zero);
        });
        return new Zone
        {
            Test = t,
            Ball = ball!,
            Trigger = trigger!,
            TriggerLog = trigger!.AddComponent<EntryLog>(),
            BallLog = ball!.SceneObject.AddComponent<EntryLog>(),
        };
    }

    [Fact]
    public void BodyDrivenThrough_EntersOnce_AndAgainAfterLeavingAndComingBack()
    {
        var z = BuildZone();
        z.Ball.Velocity = new Vector3(0f, 0f, 2f);
        z.Test.Frames(180); // 6 m: in at 4.25 m, out at 5.75 m
        Assert.Equal(["Ball"], z.TriggerLog.Entries);
        Assert.Equal(["Zone"], z.BallLog.Entries);
        Assert.True(z.Ball.Transform.Position.Z > 5.75f);

        // The ball is near z = 6, clear of the far face at 5.5, so driving it back to about z = 0
        // crosses the whole zone a second time.
        z.Ball.Velocity = new Vector3(0f, 0f, -2f);
        z.Test.Frames(180);
        Assert.Equal(["Ball", "Ball"], z.TriggerLog.Entries);
        Assert.Equal(["Zone", "Zone"], z.BallLog.Entries);
    }

    [Fact]
    public void BodyStayingInside_IsNotReportedAgain_EvenAsleep()
    {
        var z = BuildZone();
        z.Ball.CanSleep = true;
        // Placed at the centre with no velocity, the ball overlaps from the first frame and may
        // fall asleep during the 300; neither may add a second entry.
        z.Ball.Transform.Position = new Vector3(0f, 0f, 5f);
        z.Test.Frames(300);
        Assert.Equal(["Ball"], z.TriggerLog.Entries);
    }

    public static TheoryData<string> DisabledParts => ["trigger collider", "ball collider", "ball object", "trigger behaviour"];

    [Theory]
    [MemberData(nameof(DisabledParts))]
    public void DisabledPart_TakesNoPart(string part)
    {
        var z = BuildZone();
        switch (part)
        {
            case "trigger collider":
                z.Trigger.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "ball collider":
                z.Ball.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case "ball object":
                z.Ball.SceneObject.SetActive(false);
                break;
            case "trigger behaviour":
                z.TriggerLog.Enabled = false;
                break;
        }

        z.Ball.Velocity = new Vector3(0f, 0f, 2f);
        // From z = 4 the ball would enter at 4.25 and reach z = 6 within the 60 frames, so an
        // empty log can only come from the part that was switched off.
        z.Ball.Transform.Position = new Vector3(0f, 0f, 4f);
        z.Test.Frames(60);
        Assert.Empty(z.TriggerLog.Entries);
    }

    [Fact]
    public void ColliderDisabledByItsOwnEntry_HearsNoFurtherEntries_UntilEnabledAgain()
    {
        var z = BuildZone();
        var box = z.Trigger.GetComponent<BoxCollider>()!;
        // The collider is switched off from inside its own callback, while the second ball's entry
        // may still be due in the same step.
        z.TriggerLog.OnEntry = _ => box.Enabled = false;
        var second = Ball(z.Test.Engine.Scenes.ActiveScene, "Second", new Vector3(1f, 0f, 0f));
        z.Ball.Velocity = second.Velocity = new Vector3(0f, 0f, 2f);
        z.Test.Frames(180); // both pass through in the same steps; the first entry switches the trigger off
        Assert.Single(z.TriggerLog.Entries);

        z.Ball.Velocity = second.Velocity = Vector3.Zero;
        // Only this ball is put back inside; the second was stopped near z = 6, outside the zone,
        // so the one new entry must be "Ball".
        z.Ball.Transform.Position = new Vector3(0f, 0f, 5f);
        z.TriggerLog.OnEntry = null;
        box.Enabled = true;
        z.Test.Frames(2);
        Assert.Equal(2, z.TriggerLog.Entries.Count);
        Assert.Equal("Ball", z.TriggerLog.Entries[1]);
    }

    [Fact]
    public void SceneryOverlappingTrigger_WithoutRigidBody_IsNoEntry()
    {
        var z = BuildZone();
        var scene = z.Test.Engine.Scenes.ActiveScene;
        // Post overlaps the trigger from the moment it is made, while Moving starts clear of it
        // and is moved in later, so both ways of coming to overlap are covered.
        Box(scene, "Post", new Vector3(0f, 0f, 5f), Vector3.One);
        var moving = Box(scene, "Moving", new Vector3(0f, 0f, 8f), Vector3.One);
        z.Test.Frames(2);
        moving.Transform.Position = new Vector3(1f, 0f, 5f);
        z.Test.Frames(2);
        Assert.Empty(z.TriggerLog.Entries);
    }

    [Fact]
    public void KinematicBodyMovedByCode_EntersTrigger()
    {
        var z = BuildZone();
        z.Ball.IsKinematic = true;
        // These frames run with the ball still at z = 0, so the simulation has seen it outside
        // before the jump into the zone.
        z.Test.Frames(2);
        z.Ball.Transform.Position = new Vector3(0f, 0f, 5f);
        z.Test.Frames(2);
        Assert.Equal(["Ball"], z.TriggerLog.Entries);
    }

    [Fact]
    public void ChildCollider_EntersAsItsOwnObject_AndTheBodyObjectHearsToo()
    {
        var t = new TestEngine();
        RigidBody? body = null;
        SceneObject? zone = null;
        t.Load(scene =>
        {
            zone = Box(scene, "Zone", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), trigger: true);
            var vehicle = scene.CreateObject("Vehicle");
            body = vehicle.AddComponent<RigidBody>();
            body.UseGravity = false;
            // The blade's front starts at z = 1.6 and travels 3 m in 60 frames, ending at 4.6,
            // just past the zone's near face at 4.5. The vehicle has no collider of its own, so
            // its log can only hear through this child.
            Box(scene, "Blade", new Vector3(0f, 0f, 1.5f), new Vector3(1f, 0.2f, 0.2f), parent: vehicle).Tag = "blade";
        });
        var zoneLog = zone!.AddComponent<EntryLog>();
        var vehicleLog = body!.SceneObject.AddComponent<EntryLog>();
        body.Velocity = new Vector3(0f, 0f, 3f);
        t.Frames(60);

        Assert.Equal(["Blade"], zoneLog.Entries);
        Assert.Equal(["Zone"], vehicleLog.Entries);
        Assert.Same(body, body.SceneObject.Transform.Children[0].SceneObject.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    [Fact]
    public void ColliderReparentedUnderABody_MovesWithItAndEntersAsPartOfIt()
    {
        var z = BuildZone();
        var blade = Box(z.Test.Engine.Scenes.ActiveScene, "Blade", new Vector3(0f, 0f, -20f), new Vector3(1f, 0.2f, 0.2f));
        z.Test.Frames(1);
        blade.Transform.SetParent(z.Ball.Transform);
        // At x = 2 the blade spans 1.5 to 2.5 and the zone ends at x = 2, so its inner half still
        // passes into the trigger.
        blade.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        z.Ball.Velocity = new Vector3(0f, 0f, 2f);
        z.Test.Frames(150);

        Assert.Same(z.Ball, blade.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Equal(new Vector3(2f, 0f, z.Ball.Transform.Position.Z), blade.Transform.Position);
        // Sorting the names keeps the check independent of which of the two colliders is reported
        // first.
        Assert.Equal(["Ball", "Blade"], z.TriggerLog.Entries.Order());
    }

    [Theory]
    [InlineData(1, 40f)]
    [InlineData(5, 40f)]
    [InlineData(5, 150f)]
    public void FastBody_ThroughThinTrigger_NeverTunnels(int stepsPerFrame, float speed)
    {
        var z = BuildZone(thickness: 0.02f);
        z.Ball.Velocity = new Vector3(0f, 0f, speed);
        // At 40 m/s the ball covers about 0.67 m in a sixtieth of a second and at 150 m/s 2.5 m,
        // more than its own 0.5 m width, so comparing positions step by step could miss the 0.02 m
        // trigger. Even the slowest case travels 8 m in the 12 frames, past the z = 6 checked
        // below.
        for (var i = 0; i < 12; i++)
            z.Test.Engine.RunFrame(stepsPerFrame / 60.0);
        Assert.True(z.Ball.Transform.Position.Z > 6f);
        Assert.Equal(["Ball"], z.TriggerLog.Entries);
    }
}
