/*
 * Tests a joint between a tractor and a truck as a slack chain, a ball socket and an angle-limited
 * bar. BuildTow creates both bodies on flat ground with the joint's connected body unset, so a
 * test can move the truck or change anchors before linking them. Drive or a test's own loop then
 * pushes the bodies frame by frame and records the worst distance or angle seen, since a limit
 * broken for a moment would not show in the final pose. The last test builds its own scene to
 * control when the tractor becomes active.
 */
using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Platform.Tests.Support;
using static Furrow.Platform.Tests.Physics.PhysicsFixture;

namespace Furrow.Platform.Tests.Physics;

public class JointTest
{
    private sealed record Tow(TestEngine Test, RigidBody Tractor, RigidBody Truck, Joint Chain);

    /// <summary>A 3 t tractor and, 6 m behind it, a 1.5 t truck whose joint chains its front to the tractor's back.</summary>
    private static Tow BuildTow(float maximumDistance)
    {
        var t = new TestEngine();
        RigidBody? tractor = null, truck = null;
        Joint? chain = null;
        t.Load(scene =>
        {
            Ground(scene, 200f);
            tractor = Box(scene, "Tractor", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 4f)).AddComponent<RigidBody>();
            tractor.Mass = 3f;
            tractor.CanSleep = false;
            var truckObj = Box(scene, "Truck", new Vector3(0f, 1f, -9f), new Vector3(2f, 2f, 4f));
            truck = truckObj.AddComponent<RigidBody>();
            truck.Mass = 1.5f;
            chain = truckObj.AddComponent<Joint>();
            // Anchors are in each body's own space. The boxes are 4 m long, so 2 and -2 are the
            // truck's front and the tractor's back. With the truck at z -9 they lie at -7 and -2,
            // which is 5 m apart.
            chain.Anchor = new Vector3(0f, 0f, 2f);
            chain.ConnectedAnchor = new Vector3(0f, 0f, -2f);
            chain.MaximumDistance = maximumDistance;
        });
        return new Tow(t, tractor!, truck!, chain!);
    }

    /// <summary>
    /// Pushes the tractor forward along +Z, renewing the force before each frame, and returns the
    /// greatest joint distance measured after any of them.
    /// </summary>
    private static float Drive(Tow tow, int frames)
    {
        var longest = 0f;
        for (var i = 0; i < frames; i++)
        {
            tow.Tractor.AddForce(new Vector3(0f, 0f, 40f));
            tow.Test.Frames(1);
            longest = MathF.Max(longest, tow.Chain.CurrentDistance);
        }

        return longest;
    }

    [Fact]
    public void Chain_KeepsTheTruckWithinItsLength_AndDragsItAlong()
    {
        var tow = BuildTow(maximumDistance: 6f);
        tow.Chain.ConnectedBody = tow.Tractor;
        var longest = Drive(tow, 180);

        Assert.True(tow.Chain.IsLinked);
        // The chain starts 5 m long, so the maximum cannot be less; the upper bound allows 5 cm of
        // stretch beyond the 6 m limit.
        Assert.InRange(longest, 5f, 6.05f);
        // From z -9 to beyond 5 is more than 14 m of travel, which the truck can only get from the
        // chain because nothing else pushes it.
        Assert.True(tow.Truck.Transform.Position.Z > 5f, $"truck left behind at {tow.Truck.Transform.Position}");
    }

    [Fact]
    public void BallSocket_HoldsTheAnchorsTogether()
    {
        var tow = BuildTow(maximumDistance: 0f);
        // Brings the truck's front to z -2, exactly at the tractor's back, so the socket starts
        // closed and a later gap comes from the driving.
        tow.Truck.Transform.Position = new Vector3(0f, 1f, -4f);
        tow.Chain.ConnectedBody = tow.Tractor;
        var longest = Drive(tow, 120);
        Assert.InRange(longest, 0f, 0.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(55f)]
    public void AngleLimit_StopsTheTruckTurningFurtherFromTheTractorThanTheLimit(float limit)
    {
        // On a 3 m bar, clear of the tractor's back.
        var tow = BuildTow(maximumDistance: 0f);
        // The truck's front is now at z -5, and the anchor 5 m ahead of its centre falls on the
        // tractor's back at -2. This leaves 3 m in which the truck can swing without the boxes
        // touching.
        tow.Truck.Transform.Position = new Vector3(0f, 1f, -7f);
        tow.Chain.Anchor = new Vector3(0f, 0f, 5f);
        tow.Chain.AngleLimit = limit;
        tow.Chain.ConnectedBody = tow.Tractor;
        var widest = 0f;
        for (var i = 0; i < 180; i++)
        {
            // Something shoves the truck's tail round, as a slide on a bend would.
            tow.Truck.AddTorque(new Vector3(0f, 60f, 0f));
            tow.Test.Frames(1);
            // The angle between the two forward directions comes from their dot product. Rounding
            // can push it just past 1, where Acos gives NaN, hence the clamp.
            var cos = Vector3.Dot(tow.Truck.Transform.Forward, tow.Tractor.Transform.Forward);
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI);
        }

        // A limit of 0 means no limit, so the truck must swing past 90 degrees. Otherwise the
        // lower bound matters too: for 20 the widest angle must lie between 15 and 22, which
        // proves that the torque really drove the truck up to the limit.
        if (limit == 0f)
            Assert.True(widest > 90f, $"a free socket turned only {widest:0.0} degrees");
        else
            Assert.InRange(widest, limit - 5f, limit + 2f);
        Assert.InRange(tow.Chain.CurrentDistance, 0f, 0.05f);
    }

    [Fact]
    public void NoConnectedBody_LinksNothing_AndUnlinkingFreesTheTruck()
    {
        var tow = BuildTow(maximumDistance: 6f);
        Drive(tow, 60);
        Assert.False(tow.Chain.IsLinked);
        // The tractor has driven for 60 frames, yet the truck is still at its starting z to two
        // decimals.
        Assert.Equal(-9f, tow.Truck.Transform.Position.Z, 2);

        tow.Chain.ConnectedBody = tow.Tractor;
        // A change of connected body is checked after a frame, both when linking and when
        // unlinking.
        tow.Test.Frames(1);
        Assert.True(tow.Chain.IsLinked);
        tow.Chain.ConnectedBody = null;
        tow.Test.Frames(1);
        Assert.False(tow.Chain.IsLinked);
    }

    [Fact]
    public void Link_MadeByARayCastAfterCodeMovedTheBody_AnchorsWhereTheBodiesStandNow()
    {
        // The truck waits far off for a tractor that is not on yet; code then brings it in behind the tractor
        // and switches the tractor on, and a ray cast (which flushes pending work) links them before the step.
        var t = new TestEngine();
        RigidBody? tractor = null, truck = null;
        Joint? chain = null;
        t.Load(scene =>
        {
            Ground(scene, 400f);
            var tractorObj = Box(scene, "Tractor", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 4f));
            tractor = tractorObj.AddComponent<RigidBody>();
            // An inactive tractor keeps the joint unlinked during the first two frames, although
            // the connected body is already set.
            tractorObj.SetActive(false);
            var truckObj = Box(scene, "Truck", new Vector3(0f, 1f, -150f), new Vector3(2f, 2f, 4f));
            truck = truckObj.AddComponent<RigidBody>();
            chain = truckObj.AddComponent<Joint>();
            chain.Anchor = new Vector3(0f, 0f, 2f);
            chain.ConnectedAnchor = new Vector3(0f, 0f, -2f);
            chain.MaximumDistance = 6f;
            chain.ConnectedBody = tractor;
        });
        t.Frames(2);

        truck!.Transform.Position = new Vector3(0f, 1f, -9f);
        tractor!.SceneObject.SetActive(true);
        // The hit is of no interest; the cast is made for its side effect. Linking from the
        // truck's old pose at z -150 would put the anchors 146 m apart instead of 5.
        t.Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out _);
        t.Frames(30);

        Assert.True(chain!.IsLinked);
        // With 5 m between the anchors and 6 m allowed, the chain is slack and should pull on
        // neither body. A link made from stale poses would show as a truck out of place or a
        // tractor at speed.
        Assert.InRange(chain.CurrentDistance, 0f, 6.05f);
        Assert.InRange(truck.Transform.Position.Z, -10f, -8f);
        Assert.InRange(tractor.Velocity.Length(), 0f, 1f);
    }
}
