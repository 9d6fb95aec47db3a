/*
 * Tests the level components of a scene against the objects and numbers they refer to. Check walks
 * the scene twice: the first walk gathers the terrains and the vehicle count, and the second sends
 * each component to the test for its type. Poses measures fixed poses against the ground with
 * GroundHeight, Route tests waypoints, Opens tests animators, and the prompts' vehicles are
 * compared in the switch itself. Unset references are mostly passed over in these tests, which
 * concern what a set reference points to.
 */
using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Game.Levels;
using Furrow.Game.SetPieces;
using Furrow.Platform.Animation;
using Furrow.Platform.Content;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Content;

/// <summary>
/// What the level components expect of the objects they are given: the blade station's selected fixed poses
/// on the ground (the terrain's surface within <see cref="PoseGroundTolerance"/> of the pose), the prompts'
/// vehicles (`triger` hands over another object than its placeholder, `lvl1` one entry per vehicle of
/// `CARS_ALL`), every route with waypoints and a follower's index among them, and every station's implement
/// with an animator that answers "open" (`ksd`'s with "open" or "close").
/// </summary>
public sealed class SetPieceCheck : IContentCheck
{
    /// <summary>How far a fixed pose may lie above or below the ground, metres (a wheel's settling).</summary>
    public const float PoseGroundTolerance = 0.5f;

    public void Check(string sceneName, Scene scene, ContentReport report)
    {
        var terrains = new List<Terrain>();
        // Stays 0 in a scene without a GameManager, and an lvl1 there is then expected to have an
        // empty vehicle list.
        var vehicles = 0;
        scene.Visit(obj =>
        {
            // A terrain counts as ground only if its object also has a TerrainCollider.
            if (obj.GetComponent<Terrain>() is { } terrain && obj.GetComponent<TerrainCollider>() is not null)
                terrains.Add(terrain);
            if (obj.GetComponent<GameManager>() is { } game)
                vehicles = game.CARS_ALL.Count;
        });
        // Needs the finished first walk: a Control or lvl1 may be visited before the terrains or
        // the GameManager it is compared with.
        scene.Visit(obj =>
        {
            foreach (var c in obj.Components)
            {
                var at = $"{obj.Path}.{c.GetType().Name}";
                switch (c)
                {
                    case Control control:
                        Poses(control, terrains, at, report);
                        break;
                    // The null test comes first because two unset fields would otherwise pass as
                    // the same object and be reported as a placeholder.
                    case triger t when t.myplayercar is not null && ReferenceEquals(t.myplayercar, t.dumycar):
                        report.Add($"{at}.{nameof(triger.myplayercar)}", "expected the player's vehicle, found the placeholder it replaces");
                        break;
                    case lvl1 l when l.myplayercar.Count != vehicles:
                        report.Add($"{at}.{nameof(lvl1.myplayercar)}", $"expected one vehicle per entry of CARS_ALL ({vehicles}), found {l.myplayercar.Count}");
                        break;
                    case MovingPath m:
                        Route(m, at, report);
                        break;
                    case LoweringStation s:
                        Opens(s.plowdown2, false, $"{at}.{nameof(LoweringStation.plowdown2)}", report);
                        break;
                    case ksd k:
                        // True because a ksd also answers its close parameter, so a clip for
                        // either one is enough.
                        Opens(k.plowdown3, true, $"{at}.{nameof(ksd.plowdown3)}", report);
                        break;
                }
            }
        });
    }

    private static void Poses(Control control, List<Terrain> terrains, string at, ContentReport report)
    {
        foreach (var i in control.SelectedPoses())
        {
            var pose = Control.Poses[i].Position;
            var ground = GroundHeight(terrains, pose);
            // Fails both when no terrain lies under the pose and when the gap is too large. For a
            // pose at height 2, ground at 2.4 passes and ground at 2.6 is reported. The reported
            // field has no number for index 0, while index 1 gives movingLeft2.
            if (ground is not { } h || MathF.Abs(h - pose.Y) > PoseGroundTolerance)
                report.Add($"{at}.movingLeft{(i == 0 ? "" : (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))}",
                    $"expected ground within {PoseGroundTolerance} m of the fixed pose {pose}, found {(ground is { } g ? $"the terrain at {g:0.###}" : "no terrain under it")}");
        }
    }

    /// <summary>The highest terrain surface under the point, world height; null when no terrain covers it.</summary>
    private static float? GroundHeight(List<Terrain> terrains, Vector3 point)
    {
        float? best = null;
        foreach (var terrain in terrains)
        {
            var world = terrain.SceneObject.Transform.WorldMatrix;
            // A matrix without an inverse, for example one with a scale of zero, offers no way to
            // place the point on the terrain, so that terrain is skipped.
            if (!Matrix4x4.Invert(world, out var toLocal))
                continue;
            var local = Vector3.Transform(point, toLocal);
            // The terrain is centred on its local origin, hence the half sizes: a SizeX of 100
            // covers local X from -50 to 50, both edges included.
            if (MathF.Abs(local.X) > terrain.SizeX * 0.5f || MathF.Abs(local.Z) > terrain.SizeZ * 0.5f)
                continue;
            // The height is sampled in local space and carried back through the world matrix, so
            // the terrain's own position and scale are part of the result.
            var height = Vector3.Transform(new Vector3(local.X, terrain.SampleHeight(local.X, local.Z), local.Z), world).Y;
            // Where terrains overlap the highest surface wins, whatever order they were found in.
            best = best is { } b ? MathF.Max(b, height) : height;
        }

        return best;
    }

    private static void Route(MovingPath follower, string at, ContentReport report)
    {
        if (follower.PathFollow is not { } path)
            return;
        var count = path.path_objs.Count;
        // The index is tested only once the list is known to be filled, as no index is valid in an
        // empty list. With three waypoints, 0 to 2 pass and 3 is reported.
        if (count == 0 || path.path_objs.Any(p => p is null))
            report.Add($"{path.SceneObject.Path}.walkingpath.path_objs", $"expected the waypoints of the route {follower.SceneObject.Name} follows, found {(count == 0 ? "none" : "an unset entry")}");
        else if (follower.currentWayPointID < 0 || follower.currentWayPointID >= count)
            report.Add($"{at}.{nameof(MovingPath.currentWayPointID)}", $"expected a waypoint index from 0 to {count - 1}, found {follower.currentWayPointID}");
    }

    private static void Opens(SceneObject? implement, bool orCloses, string at, ContentReport report)
    {
        if (implement is null)
            return;
        var clips = implement.GetComponent<Animator>()?.Clips;
        // A missing animator is reported on its own, because there are no clips to search.
        // Otherwise one matching clip is enough; the close parameter counts only when orCloses is
        // true.
        if (clips is null)
            report.Add(at, $"expected an animator on '{implement.Path}' (the station sets its \"{LoweringStation.OpenParameter}\"), found none");
        else if (!clips.Any(c => c.Parameter == LoweringStation.OpenParameter || (orCloses && c.Parameter == ksd.CloseParameter)))
            report.Add(at, $"expected a clip of '{implement.Path}''s animator for \"{LoweringStation.OpenParameter}\"{(orCloses ? $" or \"{ksd.CloseParameter}\"" : "")}, found none");
    }
}
