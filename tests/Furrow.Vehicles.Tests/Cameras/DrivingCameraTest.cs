/*
 * Tests the driving camera in a loaded world with flat ground and a tractor. The tractor's body is
 * made kinematic, so a test can place it by hand, run frames, and compare the camera's position
 * with one worked out from the follow distance, follow height and pivot height. The cases cover
 * values changed just before a frame, clearance over terrain, independence from the frame rate,
 * and a camera that is switched off and on.
 */
using Furrow.Vehicles;
using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Vehicles.Cameras;
using Furrow.Vehicles.Tests.Support;

namespace Furrow.Vehicles.Tests.Cameras;

public sealed class DrivingCameraTest
{
    private const string Camera = """{ "prefab": "prefabs/driving_camera.prefab.json", "name": "DrivingCamera" }""";

    private static DrivingWorld FlatWithTractor(out RigidBody body)
    {
        var world = DrivingWorld.Load(DrivingWorld.FlatGround, DrivingWorld.Prefab("tractor_red.prefab.json", "Tractor_Red", Vector3.Zero), Camera);
        body = world.Object("Tractor_Red").GetComponent<RigidBody>()!;
        body.IsKinematic = true; // the camera tests move the target by hand
        return world;
    }

    [Fact]
    public void Values_WrittenBeforeTheLateStep_AreTheOnesApplied()
    {
        using var world = FlatWithTractor(out var body);
        var camera = DrivingState.Of(world.Engine).Camera!;
        Assert.Same(world.Object("DrivingCamera"), camera.SceneObject);
        // Lets the camera settle behind the tractor, so that what follows is due to the new values
        // alone.
        world.Seconds(3);

        camera.FollowDistance = 9f;
        camera.FollowHeight = 2f;
        camera.PitchAngle = 14f;
        // A single frame must apply all three values in full; easing towards them would miss the 1
        // mm tolerance.
        world.Frames(1);

        var target = body.Transform.Position;
        // The tractor is unrotated and faces +Z, so the camera belongs 9 m back along -Z, and 2 m
        // above the pivot height.
        var expected = target + new Vector3(0f, camera.PivotHeight + 2f, -9f);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-3f, $"camera at {camera.Transform.Position}, expected {expected}");
        Assert.Equal(14f, camera.Transform.EulerAngles.X, 2);
        Assert.Equal(0f, camera.Transform.EulerAngles.Y, 2);
        Assert.Same(body.SceneObject, camera.Followed);
    }

    [Fact]
    public void Camera_BehindATallBank_StaysAboveTheGroundUnderIt()
    {
        using var world = DrivingWorld.Load(DrivingWorld.FlatGround, DrivingWorld.Prefab("tractor_red.prefab.json", "Tractor_Red", Vector3.Zero), Camera,
            """{ "name": "Hill", "position": [0, 0, -40], "components": [ { "type": "Terrain", "SizeX": 60, "SizeZ": 60, "Resolution": 32, "HeightScale": 14, "FeatureSize": 15, "Seed": 7 }, { "type": "TerrainCollider" } ] }""");
        var body = world.Object("Tractor_Red").GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        var terrain = world.Object("Hill").GetComponent<Terrain>()!;
        var camera = DrivingState.Of(world.Engine).Camera!;
        camera.FollowDistance = 12f;
        camera.FollowHeight = 1f;

        // Sweep the target along the foot of the hill, facing away from it, so the camera ends up over the hill.
        var lowestMargin = float.MaxValue;
        // Moves x from -25 to just under 25 in 240 frames. At z = -20 with a follow distance of
        // 12, the camera sits near z = -32, over the hill.
        for (var i = 0; i < 240; i++)
        {
            var x = -25f + (i * 50f / 240f);
            body.Transform.SetPositionAndRotation(new Vector3(x, 14f, -20f), Quaternion.Identity);
            world.Frames(1);
            var p = camera.Transform.Position;
            // The hill is 60 m square and centred on z = -40, so it spans x from -30 to 30 and z
            // from -70 to -10. Samples count only from 1 m inside that edge.
            if (MathF.Abs(p.X) < 29f && p.Z is > -69f and < -11f)
                lowestMargin = Math.Min(lowestMargin, p.Y - (terrain.SampleHeight(p.X, p.Z) - 0f));
        }

        Assert.True(lowestMargin >= camera.GroundClearance - 0.05f, $"camera came within {lowestMargin} m of the terrain");
    }

    [Fact]
    public void Following_AMovingTarget_GivesTheSamePathAt30And120FramesPerSecond()
    {
        // Both runs drive the same three-second curve. Smoothing by a fixed share per frame would
        // act four times as often at 120 frames per second and end somewhere else.
        var at30 = Follow(1.0 / 30.0);
        var at120 = Follow(1.0 / 120.0);
        Assert.True(Vector3.Distance(at30, at120) < 0.05f, $"30 fps {at30} vs 120 fps {at120}");
    }

    private static Vector3 Follow(double frameSeconds)
    {
        using var world = FlatWithTractor(out var body);
        var camera = DrivingState.Of(world.Engine).Camera!;
        // One frame before the tractor moves gives the camera its starting place behind it.
        world.Frames(1, frameSeconds);
        // 90 frames at 30 per second and 360 at 120. Both end at t = 3 with the tractor at x = 24,
        // z = 27, so the returned positions can be compared.
        var frames = (int)Math.Round(3.0 / frameSeconds);
        for (var i = 1; i <= frames; i++)
        {
            // Drives a curve at 8 m/s while swinging round, as a tractor turning out of a gate.
            var t = (float)(i * frameSeconds);
            var heading = 0.6f * t;
            body.Transform.SetPositionAndRotation(new Vector3(8f * t, 0.1f, 3f * t * t), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
            world.Frames(1, frameSeconds);
        }

        return camera.Transform.Position;
    }

    [Fact]
    public void Instance_OfACameraThatStartsSwitchedOff_KeepsValuesWrittenBeforeItComesOn()
    {
        using var world = DrivingWorld.Load(DrivingWorld.FlatGround, DrivingWorld.Prefab("tractor_red.prefab.json", "Tractor_Red", Vector3.Zero),
            """{ "prefab": "prefabs/driving_camera.prefab.json", "name": "DrivingCamera", "active": false }""");
        // The camera must be found although its object is inactive and has not run a frame.
        var camera = DrivingState.Of(world.Engine).Camera!;
        Assert.Same(world.Object("DrivingCamera"), camera.SceneObject);
        camera.FollowDistance = 13f;
        camera.FollowHeight = 3f;
        // Frames that pass while the camera is off must not put its values back.
        world.Frames(3);

        camera.SceneObject.SetActive(true);
        world.Frames(1);
        var target = world.Object("Tractor_Red").Transform.Position;
        // After one frame the camera is already the full 13 m behind, so it cuts into place and
        // doesn't ease in.
        Assert.Equal(-13f, camera.Transform.Position.Z - target.Z, 2);
        Assert.Equal(camera.PivotHeight + 3f, camera.Transform.Position.Y - target.Y, 2);
    }

    [Fact]
    public void Object_SwitchedOffAndOn_StaysTheInstanceAndCutsStraightBehindTheTarget()
    {
        using var world = FlatWithTractor(out var body);
        var camera = DrivingState.Of(world.Engine).Camera!;
        world.Frames(10);

        camera.SceneObject.SetActive(false);
        Assert.Null(Platform.Rendering.Camera.Current(world.Engine));
        // Moves the tractor about 70 m while the camera is off, so any easing from the old place
        // would show clearly in the first frame.
        body.Transform.SetPositionAndRotation(new Vector3(50f, 0.1f, 50f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        world.Frames(5);
        Assert.Same(camera, DrivingState.Of(world.Engine).Camera);

        camera.SceneObject.SetActive(true);
        world.Frames(1);
        // A quarter turn about Y makes the tractor face +X, so behind it means a smaller x, while
        // z stays at 50.
        var expected = new Vector3(50f - camera.FollowDistance, 0.1f + camera.PivotHeight + camera.FollowHeight, 50f);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-3f, $"camera at {camera.Transform.Position}");
        Assert.Same(camera.GetComponent<Platform.Rendering.Camera>(), Platform.Rendering.Camera.Current(world.Engine));
    }
}
