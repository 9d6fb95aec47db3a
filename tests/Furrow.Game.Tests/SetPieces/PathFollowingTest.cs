/*
 * Checks how MovingPath steers an object along the waypoints held by a walkingpath, and how
 * walkingpath collects and draws them. Route builds one route and one follower, and the tests
 * compare position, rotation and waypoint index after a known number of frames. Constructing the
 * GameplayScene already runs the first frame, so the follower has taken one step by the time Route
 * returns. The marker test needs no follower: it passes DrawMarkers a drawer that records its
 * calls as text.
 */
using System.Numerics;
using Furrow.Game.SetPieces;
using Furrow.Game.Tests.Flow;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Tests.SetPieces;

[Collection(GameStatics.Collection)]
public sealed class PathFollowingTest
{
    private const float Dt = 1f / 60f;

    private static (GameplayScene Game, MovingPath Follower) Route(Vector3 start, float speed, params Vector3[] waypoints)
    {
        MovingPath follower = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            var route = scene.CreateObject("Route").AddComponent<walkingpath>();
            for (var i = 0; i < waypoints.Length; i++)
            {
                var point = scene.CreateObject($"W{i}", route.SceneObject);
                point.Transform.Position = waypoints[i];
                route.path_objs.Add(point.Transform);
            }

            var mover = scene.CreateObject("Cow");
            mover.Transform.Position = start;
            follower = mover.AddComponent<MovingPath>();
            (follower.PathFollow, follower.speed) = (route, speed);
        });
        return (game, follower);
    }

    [Fact]
    public void Follower_OneWaypoint_MovesOntoItAndStaysWithTheIndexBackAtZero()
    {
        // At 6 units a second a frame covers 0.1, so the 3 units take 30 frames and the rest of
        // the run checks that the follower stays put. With a single waypoint, the index after the
        // last one wraps to 0.
        var (game, follower) = Route(Vector3.Zero, 6f, new Vector3(0, 0, 3));
        game.Frames(60);

        Assert.Equal(new Vector3(0, 0, 3), follower.Transform.Position);
        Assert.Equal(0, follower.currentWayPointID);
    }

    [Fact]
    public void Follower_StartingWithinReach_AdvancesAfterItsFirstFrameStillHeadingForTheFirst()
    {
        // The scene's first frame is the follower's first frame.
        var (_, follower) = Route(Vector3.Zero, 6f, new Vector3(0, 0, 0.5f), new Vector3(20, 0, 0));

        // Waypoint 0 is only 0.5 away, so the index moves on within the first frame, yet that
        // frame's step of 0.1 still went along Z towards waypoint 0, not along X towards waypoint
        // 1.
        Assert.Equal(1, follower.currentWayPointID);
        Assert.Equal(new Vector3(0, 0, 6f * Dt), follower.Transform.Position);
    }

    [Fact]
    public void Follower_StepLongerThanTheRemainingDistance_LandsExactlyOnTheWaypoint()
    {
        // The target is about 0.36 away while a frame at speed 60 could cover 1, so the step has
        // to be cut short at the waypoint.
        var target = new Vector3(0.3f, 0f, 0.2f);
        var (_, follower) = Route(Vector3.Zero, 60f, target, new Vector3(50, 0, 50));

        Assert.Equal(target, follower.Transform.Position);
    }

    [Fact]
    public void Follower_LoopsTheRouteCuttingCornersOneFrameAfterComingWithinReach()
    {
        Vector3[] square = [new(0, 0, 10), new(10, 0, 10), new(10, 0, 0), new(0, 0, 0)];
        var (game, follower) = Route(Vector3.Zero, 6f, square);
        var visited = new List<int> { 0 };
        var closest = float.MaxValue;
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            var index = follower.currentWayPointID;
            // The index must change exactly in a frame that began within reach, so this distance
            // is taken before the frame runs. The one taken afterwards still refers to the old
            // waypoint and shows how near the follower got before turning off.
            var before = Vector3.Distance(follower.Transform.Position, square[index]);
            game.Frame();
            closest = MathF.Min(closest, Vector3.Distance(follower.Transform.Position, square[index]));
            if (follower.currentWayPointID != index)
            {
                Assert.True(before <= follower.reachDisance, $"left waypoint {index} from {before} away");
                visited.Add(follower.currentWayPointID);
            }
            else
                Assert.True(before > follower.reachDisance);
        }

        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3], visited.Take(8));
        Assert.True(closest > 0.8f, $"came within {closest} of a waypoint");
    }

    [Fact]
    public void Follower_AtSpeedZero_StaysButTurnsToFaceTheWaypointWithoutRolling()
    {
        var (game, follower) = Route(Vector3.Zero, 0f, new Vector3(10, 0, 0), new Vector3(-10, 0, 0));
        game.Frames(120);

        Assert.Equal(Vector3.Zero, follower.Transform.Position);
        Assert.True(Vector3.Dot(follower.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.True(Vector3.Dot(follower.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Follower_TurnsByTheFractionDtTimesRotationSpeedPerFrame()
    {
        var (_, follower) = Route(Vector3.Zero, 0f, new Vector3(10, 0, 0));

        // One frame turns by 5 / 60, a twelfth of the way, which is 7.5 of the 90 degrees to the
        // waypoint. The absolute dot product is used because a quaternion and its negative are the
        // same rotation.
        var expected = Quaternion.Slerp(Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 5f * Dt);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, follower.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Follower_AtTimeScaleZero_NeitherMovesNorTurns()
    {
        var (game, follower) = Route(Vector3.Zero, 6f, new Vector3(10, 0, 10));
        game.Frames(10);
        var pose = (follower.Transform.Position, follower.Transform.Rotation);
        game.Engine.Time.TimeScale = 0f;
        game.Frames(60);

        Assert.Equal(pose, (follower.Transform.Position, follower.Transform.Rotation));
    }

    [Fact]
    public void Follower_EmptyRoute_StandsStillAndWarnsOnce()
    {
        // No waypoints are passed, so path_objs is empty; later frames must not repeat the
        // warning.
        var (game, follower) = Route(new Vector3(1, 2, 3), 6f);
        game.Frames(5);

        Assert.Equal(new Vector3(1, 2, 3), follower.Transform.Position);
        Assert.Single(game.Log.Lines, l => l.Message.StartsWith("MovingPath on 'Cow'", StringComparison.Ordinal));
    }

    [Fact]
    public void Markers_GatherActiveDescendantsDepthFirstAndDrawTheOpenRoute()
    {
        walkingpath route = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            var root = scene.CreateObject("Route");
            route = root.AddComponent<walkingpath>();
            route.rayColor = Color.Red;
            var a = scene.CreateObject("A", root);
            scene.CreateObject("A1", a);
            var off = scene.CreateObject("Off", root, active: false);
            scene.CreateObject("UnderOff", off);
            scene.CreateObject("B", root);
            var i = 0;
            foreach (var name in new[] { "A", "A/A1", "B" })
                root.Transform.Find(name)!.Position = new Vector3(++i, 0, 0);
            // This entry is stale from the start: drawing must rebuild path_objs from the
            // hierarchy, which drops the inactive object again.
            route.path_objs.Add(off.Transform);
        });
        var drawer = new RecordingDrawer();
        game.Engine.DrawMarkers(drawer);

        // theArray keeps the root in front, while path_objs is the same walk without it. An
        // inactive parent hides its children too, so UnderOff is missing from both.
        Assert.Equal(["Route", "A", "A1", "B"], route.theArray!.Select(t => t.SceneObject.Name));
        Assert.Equal(["A", "A1", "B"], route.path_objs.Select(t => t!.SceneObject.Name));
        // Each segment draws its line and then a sphere at its far end, so A gets no sphere, and
        // no line leads back from B to A.
        Assert.Equal(
            ["line (1, 0, 0)->(2, 0, 0) in red", "sphere (2, 0, 0) r0.3", "line (2, 0, 0)->(3, 0, 0) in red", "sphere (3, 0, 0) r0.3"],
            drawer.Calls);
    }

    private sealed class RecordingDrawer : IMarkerDrawer
    {
        public List<string> Calls { get; } = [];

        public Color Color { get; set; }

        /// <summary>
        /// The text takes in Color as it is at the moment of the call, so a colour set only after
        /// drawing would fail the comparison.
        /// </summary>
        public void DrawLine(Vector3 from, Vector3 to) =>
            Calls.Add($"line ({from.X:0}, {from.Y:0}, {from.Z:0})->({to.X:0}, {to.Y:0}, {to.Z:0}) in {(Color == Color.Red ? "red" : Color.ToString())}");

        public void DrawWireSphere(Vector3 center, float radius) =>
            Calls.Add($"sphere ({center.X:0}, {center.Y:0}, {center.Z:0}) r{radius:0.0}");
    }
}
