/*
 * Tests small scene helpers: oldois, which pins an object to a stored position, olfdd, which moves
 * that pin, and ange and anhel, which impose framing values on the driving camera. Each test
 * builds a GameplayScene with the components it needs, changes something from outside and runs
 * frames, because the helpers act during a frame and not at the moment of the change. The last
 * test goes one step further and checks the camera's real position from framing, zoom and orbit
 * together.
 */
using System.Numerics;
using Furrow.Game.SetPieces;
using Furrow.Game.Tests.Flow;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Cameras;

namespace Furrow.Game.Tests.SetPieces;

[Collection(GameStatics.Collection)]
public sealed class CameraAndPositionHelpersTest
{
    /// <summary>
    /// Differs from the origin on each axis, so a car put back at the origin would fail the tests.
    /// </summary>
    private static readonly Vector3 Hold = new(3f, 1f, 2f);

    /// <summary>
    /// The position is set before oldois is added, so that the hold point it picks up is Hold.
    /// Components from extra come after it on the same object.
    /// </summary>
    private static (GameplayScene Game, SceneObject Car) ParkedCar(Action<SceneObject>? extra = null)
    {
        SceneObject car = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            car = scene.CreateObject("ParkedCar");
            car.Transform.Position = Hold;
            car.AddComponent<oldois>();
            extra?.Invoke(car);
        });
        return (game, car);
    }

    /// <summary>
    /// The limit for correcting a drift lies between 0.000005 and 0.0001. Floats near 3 are about
    /// 0.00000024 apart, so even the smallest offset really moves the car.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, true)]
    [InlineData(1.5f, true)]
    [InlineData(0.000005f, false)]
    public void Oldois_MovedByAnotherComponent_IsBackAfterTheNextFrameUnlessTheDriftIsTiny(float offset, bool corrected)
    {
        var (game, car) = ParkedCar();
        var holder = car.GetComponent<oldois>()!;
        Assert.Equal(Hold, holder.oldPosition);
        Assert.Same(car.Transform, holder.carTransform);

        var moved = Hold + new Vector3(offset, 0f, 0f);
        car.Transform.Position = moved;
        car.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        game.Frame();

        Assert.Equal(corrected ? Hold : moved, car.Transform.Position);
        // Only the position is held; the rotation set from outside stays.
        Assert.Equal(40f, car.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Oldois_PushedByPhysics_StaysAtItsHoldPoint()
    {
        var (game, car) = ParkedCar(c =>
        {
            c.AddComponent(new RigidBody());
            c.AddComponent(new BoxCollider());
        });
        game.Frames(30);

        // Gravity keeps pulling (the body is falling), yet every frame ends with the car at its hold point.
        Assert.True(car.GetComponent<RigidBody>()!.Velocity.Y < -1f);
        // Compared with a tolerance, since a drift too small to be corrected may remain.
        Assert.True(Vector3.Distance(Hold, car.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void Oldois_NewHoldPoint_MovesThereAtTheNextFrameAndStays()
    {
        var (game, car) = ParkedCar();
        var p = new Vector3(-4f, 0.5f, 9f);
        car.GetComponent<oldois>()!.SetNewOldPosition(p);
        // Setting the point only stores it; the car has not moved until a frame runs.
        Assert.Equal(Hold, car.Transform.Position);

        game.Frame();
        Assert.Equal(p, car.Transform.Position);
        game.Frames(10);
        Assert.Equal(p, car.Transform.Position);
    }

    [Fact]
    public void Olfdd_ChangeCarPosition_HoldsTheCarWhereItStandsNow()
    {
        var (game, car) = ParkedCar(c => c.AddComponent<olfdd>());
        var olfdd = car.GetComponent<olfdd>()!;
        Assert.Same(car.GetComponent<oldois>(), olfdd.carResetScript);

        var p = Hold + new Vector3(0f, 0f, 5f);
        car.Transform.Position = p;
        // Must come before the next frame, or oldois would first pull the car back to the old hold
        // point and that would be stored instead.
        olfdd.ChangeCarPosition();
        game.Frames(5);
        Assert.Equal(p, car.Transform.Position);
    }

    [Fact]
    public void Olfdd_WithoutOldoisOnItsObject_WarnsOnce()
    {
        olfdd lonely = null!;
        var game = new GameplayScene(extra: (scene, _) => lonely = scene.CreateObject("Lonely").AddComponent<olfdd>());
        lonely.ChangeCarPosition();
        lonely.ChangeCarPosition();

        // Two calls, one line: the missing reference is reported once and the calls do not throw.
        Assert.Single(game.Log.Lines, l => l.Message == "olfdd on 'Lonely': carResetScript is not set; skipped");
    }

    /// <summary>
    /// The component added last is updated last and wins: with ange first, anhel's 13, 3 and 10
    /// remain; the other way round, ange's 9, 2 and 14.
    /// </summary>
    [Theory]
    [InlineData(true, 13f, 3f, 10f)]
    [InlineData(false, 9f, 2f, 14f)]
    public void Framing_ForcesTheCameraEveryFrameAndTheLastUpdatedWins(bool angeFirst, float distance, float height, float pitch)
    {
        DrivingCamera camera = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            camera = scene.CreateObject("DrivingCamera").AddComponent<DrivingCamera>();
            var framing = scene.CreateObject("Framing");
            if (angeFirst)
            {
                framing.AddComponent<ange>().camangle = true;
                framing.AddComponent<anhel>().camangle = true;
            }
            else
            {
                framing.AddComponent<anhel>().camangle = true;
                framing.AddComponent<ange>().camangle = true;
            }
        });
        game.Frame();
        Assert.Equal((distance, height, pitch), (camera.FollowDistance, camera.FollowHeight, camera.PitchAngle));

        // Changed from outside to show that the values are written again each frame, not just once
        // at the start.
        camera.FollowDistance = 30f;
        camera.PitchAngle = 45f;
        game.Frame();
        Assert.Equal((distance, height, pitch), (camera.FollowDistance, camera.FollowHeight, camera.PitchAngle));
    }

    [Fact]
    public void Framing_Cleared_LeavesTheLastValuesAndLetsOthersChangeThem()
    {
        DrivingCamera camera = null!;
        ange framing = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            framing = scene.CreateObject("Framing").AddComponent<ange>();
            framing.camangle = true;
        });

        // Before the level's driving camera exists there is nothing to frame.
        game.Frame();
        // Created after the framing component has already run a frame, so the component has to
        // find a camera that appears late.
        camera = game.Engine.CreateObject("DrivingCamera").AddComponent<DrivingCamera>();
        game.Frame();
        Assert.Equal((9f, 2f, 14f), (camera.FollowDistance, camera.FollowHeight, camera.PitchAngle));

        // Clearing the flag stops the writing but does not bring back the values from before the
        // framing.
        framing.camangle = false;
        game.Frame();
        Assert.Equal((9f, 2f, 14f), (camera.FollowDistance, camera.FollowHeight, camera.PitchAngle));
        camera.FollowHeight = 6f;
        game.Frame();
        Assert.Equal(6f, camera.FollowHeight);
    }

    [Fact]
    public void PlayerOrbitAndZoom_OffsetTheFramedValues_WithoutChangingThem()
    {
        DrivingCamera camera = null!;
        SceneObject cutAway = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            camera = scene.CreateObject("DrivingCamera").AddComponent<DrivingCamera>();
            camera.Target = scene.CreateObject("Tractor");
            scene.CreateObject("Framing").AddComponent<ange>().camangle = true;
            // A bystander object, used below to check that moving the camera leaves other objects
            // where they are.
            cutAway = scene.CreateObject("CutAway");
            cutAway.Transform.Position = new Vector3(5f, 6f, 7f);
        });
        game.Frame();
        camera.Rig.Zoom = 1.5f;
        camera.Rig.Yaw = 90f;
        camera.Rig.Pitch = 6f;
        game.Frame();

        // ange's 9 m, 2 m and 14 degrees, scaled by the zoom and swung round to the tractor's left side.
        Assert.Equal((9f, 2f, 14f), (camera.FollowDistance, camera.FollowHeight, camera.PitchAngle));
        // Distance 9 x 1.5 = 13.5 and height 2 x 1.5 = 3, while the pivot height is added
        // unscaled. A yaw of 90 turns the offset from -Z, behind the tractor, to -X.
        var expected = new Vector3(-13.5f, camera.PivotHeight + 3f, 0f);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-3f, $"camera at {camera.Transform.Position}, expected {expected}");
        // The framed pitch of 14 plus the player's 6.
        Assert.Equal(20f, camera.Transform.EulerAngles.X, 2);
        Assert.Equal(new Vector3(5f, 6f, 7f), cutAway.Transform.Position);

        // Without input the orbit eases back behind the tractor after a moment; the zoom stays.
        game.Seconds(4);
        // Exact zero is expected, so the orbit has to settle fully and not merely come close. The
        // position check below is looser than the one above.
        Assert.Equal(0f, camera.Rig.Yaw);
        Assert.Equal(1.5f, camera.Rig.Zoom);
        Assert.True(Vector3.Distance(new Vector3(0f, camera.PivotHeight + 3f, -13.5f), camera.Transform.Position) < 1e-2f, $"camera at {camera.Transform.Position}");
    }
}
