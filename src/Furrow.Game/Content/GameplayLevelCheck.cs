/*
 * Walks a scene for GameManager components and tests each set entry of LEVLES_ALL as if that level
 * were the one being played, adding a report entry for every expectation that fails. Check drives
 * the work level by level: StartingPoint searches the scene, Collect gathers the goal components
 * under the level and its Lno object, Goal tests them one at a time, and NextOffer holds the
 * completion panel's button against FollowedInList. Nothing is switched on for this: whether an
 * object would be active is worked out from the ActiveSelf flags, and no state is kept between
 * calls.
 */
using Furrow.Game.Flow;
using Furrow.Game.Levels;
using Furrow.Platform.Content;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Content;

/// <summary>
/// What each level of the gameplay scene (each set entry of `LEVLES_ALL`) needs to be played: exactly one
/// "Starting_Point" that is active once `Lno[n]` and `LEVLES_ALL[n]` are on, in the vehicles' parent frame; a
/// goal that can end it, on a trigger, with its lists complete; a `PATTYSSS` level last in its list; and "Next"
/// offered exactly where a next level exists.
/// </summary>
public sealed class GameplayLevelCheck : IContentCheck
{
    private const int ControlerPatches = 240;
    /// <summary>
    /// Index 8 is the highest marker lit, so a list needs nine entries although index 0 is not
    /// among those lit.
    /// </summary>
    private const int BaleEntries = 9;

    public void Check(string sceneName, Scene scene, ContentReport report) => scene.Visit(obj =>
    {
        if (obj.GetComponent<GameManager>() is { } game)
            Check(scene, game, $"{obj.Path}.GameManager", report);
    });

    private static void Check(Scene scene, GameManager game, string at, ContentReport report)
    {
        // Looked up once per GameManager, since the button belongs to the panel and not to a
        // level. A null result is passed on, because it matters only for levels that have a
        // successor.
        var next = NextButton(game);
        for (var n = 0; n < game.LEVLES_ALL.Count; n++)
        {
            // An unset entry is a gap in the numbering, not a level. It is skipped, and n keeps
            // counting, so the index stays the level number.
            if (game.LEVLES_ALL[n] is not { } level)
                continue;
            // Lno may be shorter than LEVLES_ALL or hold unset entries; such a level is checked
            // without a setting object.
            var setting = n < game.Lno.Count ? game.Lno[n] : null;
            var where = $"{at}.{nameof(GameManager.LEVLES_ALL)}[{n}]";
            StartingPoint(scene, game, level, setting, n, where, report);
            var goals = new List<Behaviour>();
            Collect(level.Transform, goals);
            if (setting is not null)
                Collect(setting.Transform, goals);
            if (goals.Count == 0)
                report.Add(where, $"expected level {n} to hold a goal (closed, controler, level10two or PATTYSSS), found none");
            foreach (var goal in goals)
                Goal(goal, game, n, report);
            NextOffer(game, next, level, n, where, report);
        }
    }

    private static void StartingPoint(Scene scene, GameManager game, SceneObject level, SceneObject? setting, int n, string where, ContentReport report)
    {
        // The search covers the scene and not just the level, so a tagged object that is active
        // elsewhere counts as a second start for each level.
        var found = new List<SceneObject>();
        scene.Visit(obj =>
        {
            if (obj.Tag == GameManager.StartingPointTag && ActiveWith(obj, level, setting))
                found.Add(obj);
        });
        if (found.Count != 1)
        {
            // With none or several found there is no single object to compare with the vehicles,
            // so the frame test below is left out.
            report.Add(where, $"expected exactly one active object tagged {GameManager.StartingPointTag} in level {n}, found {found.Count}{Names(found)}");
            return;
        }

        // The first vehicle's parent stands for the vehicles' frame. An empty list or an unset
        // first entry gives null, which SameFrame reads as the world frame.
        var vehicleParent = game.CARS_ALL.Count > 0 ? game.CARS_ALL[0]?.Transform.Parent : null;
        var startParent = found[0].Transform.Parent;
        if (!SameFrame(vehicleParent, startParent))
            report.Add(found[0].Path, "expected the starting point in the vehicles' parent frame (its local pose is copied onto the vehicle), found another frame");
    }

    /// <summary>Whether the object is active once <paramref name="level"/> and <paramref name="setting"/> are switched on.</summary>
    private static bool ActiveWith(SceneObject obj, SceneObject level, SceneObject? setting)
    {
        // Climbs from the object itself to the root, because one inactive ancestor hides
        // everything below it. The level and its setting are exempt, as play switches them on; an
        // inactive group between the level and the object still makes the result false.
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!o.ActiveSelf && !ReferenceEquals(o, level) && !ReferenceEquals(o, setting))
                return false;
        }

        return true;
    }

    private static bool SameFrame(Transform? a, Transform? b)
    {
        // Also settles the case of two objects without a parent, where both arguments are null.
        if (ReferenceEquals(a, b))
            return true;
        // An object without a parent lies directly in the world frame, so identity stands in for
        // the missing matrix. Two different parents with matching matrices therefore count as one
        // frame.
        var ma = a?.WorldMatrix ?? System.Numerics.Matrix4x4.Identity;
        var mb = b?.WorldMatrix ?? System.Numerics.Matrix4x4.Identity;
        // The differences are summed against one limit, so small ones add up: parents 0.001 apart
        // along X give a sum of at least 0.001 and fail.
        var d = ma - mb;
        return MathF.Abs(d.M11) + MathF.Abs(d.M22) + MathF.Abs(d.M33) + MathF.Abs(d.M13) + MathF.Abs(d.M31) +
               MathF.Abs(d.M41) + MathF.Abs(d.M42) + MathF.Abs(d.M43) < 1e-4f;
    }

    /// <summary>
    /// Goes depth first and never looks at ActiveSelf, so goals on hidden objects are found too. An
    /// object with two goal components adds two entries.
    /// </summary>
    private static void Collect(Transform t, List<Behaviour> goals)
    {
        foreach (var c in t.SceneObject.Components)
        {
            if (c is closed or controler or level10two or PATTYSSS)
                goals.Add((Behaviour)c);
        }

        foreach (var child in t.Children)
            Collect(child, goals);
    }

    private static void Goal(Behaviour goal, GameManager game, int n, ContentReport report)
    {
        var at = $"{goal.SceneObject.Path}.{goal.GetType().Name}";
        // The pattern fails both for a missing collider and for one that is not a trigger, so the
        // two cases share one report.
        if (goal.SceneObject.GetComponent<Collider>() is not { IsTrigger: true })
            report.Add(at, "expected a trigger collider on the goal's object (its entries drive it), found none");
        switch (goal)
        {
            case closed c:
                // nol is an index, so the list must be longer than its value: nol = 2 needs at
                // least three entries, with entry 2 set. The range tests come first so that the
                // indexer cannot throw.
                if (c.nol < 0 || c.nol >= c.partoff.Count || c.partoff[c.nol] is null)
                    report.Add($"{at}.{nameof(closed.partoff)}", $"expected an object at index nol = {c.nol}, found {c.partoff.Count} entries");
                break;
            case controler c:
                Meshes(c.fp, ControlerPatches, $"{at}.{nameof(controler.fp)}", report);
                Meshes(c.fp2, ControlerPatches, $"{at}.{nameof(controler.fp2)}", report);
                Meshes(c.fp3, ControlerPatches, $"{at}.{nameof(controler.fp3)}", report);
                Meshes(c.fp4, 1, $"{at}.{nameof(controler.fp4)}", report);
                break;
            case level10two c:
                Meshes(c.fp, BaleEntries, $"{at}.{nameof(level10two.fp)}", report);
                // Tests the length alone; unset markers are not looked for here.
                if (c.NextCheckPoint.Count < BaleEntries)
                    report.Add($"{at}.{nameof(level10two.NextCheckPoint)}", $"expected at least {BaleEntries} markers (indexes 1 to 8 are lit), found {c.NextCheckPoint.Count}");
                break;
            case PATTYSSS c:
                if (c.fp?.GetComponent<MeshRenderer>() is null)
                    report.Add($"{at}.{nameof(PATTYSSS.fp)}", "expected an object with a mesh renderer, found none");
                // Uses the same test as NextOffer, so the end of the first list counts as last
                // even though LEVLES_ALL continues with the second.
                if (FollowedInList(game, n))
                    report.Add(at, $"expected level {n} last in its list (PATTYSSS advances no counter, so level {n + 1} could never open), found level {n + 1} after it");
                break;
        }
    }

    private static void Meshes(List<SceneObject?> list, int least, string at, ContentReport report)
    {
        if (list.Count < least)
            report.Add(at, $"expected at least {least} objects, found {list.Count}");
        // Stops at the first bad entry, so a list full of unset objects gives one such report
        // instead of hundreds. A list that is also too short gets the length report as well.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i]?.GetComponent<MeshRenderer>() is null)
            {
                report.Add($"{at}[{i}]", "expected an object with a mesh renderer, found none");
                return;
            }
        }
    }

    // The second list starts its own counter: the first list's last level has no level after it.
    private static bool FollowedInList(GameManager game, int n) => n + 1 != ProgressKeys.SecondListStart && game.HasLevel(n + 1);

    private static SceneObject? NextButton(GameManager game) => game.COMPLETE_PANEL is { } panel ? FindNext(panel.Transform) : null;

    /// <summary>
    /// Looks at an object before its children and returns the first match in that order. The text
    /// must be exactly "Next" and the target a GameManager.
    /// </summary>
    private static SceneObject? FindNext(Transform t)
    {
        if (t.SceneObject.GetComponent<UiButton>() is { } button)
        {
            foreach (var binding in button.OnClick)
            {
                if (binding.Target is GameManager && binding.Text == "Next")
                    return t.SceneObject;
            }
        }

        foreach (var child in t.Children)
        {
            if (FindNext(child) is { } found)
                return found;
        }

        return null;
    }

    private static void NextOffer(GameManager game, SceneObject? next, SceneObject level, int n, string where, ContentReport report)
    {
        var hasNext = FollowedInList(game, n);
        // Having no button is right for a level that nothing follows, so it is reported only when
        // a successor exists.
        if (next is null)
        {
            if (hasNext)
                report.Add(where, $"expected a Next button on the completion panel for level {n}, found none");
            return;
        }

        // A button saved as active shows in every level, so the last level of a list would then
        // fail. A hidden button needs a LoadExtraObjects under the level that lists it, and levels
        // with no successor must not have one.
        var switched = next.ActiveSelf || SwitchesOn(level.Transform, next);
        if (switched != hasNext)
            report.Add(where, hasNext
                ? $"expected level {n} to offer Next (level {n + 1} follows), found '{next.Path}' left hidden"
                : $"expected level {n} to offer no Next (it is the last of its list), found '{next.Path}' switched on");
    }

    private static bool SwitchesOn(Transform t, SceneObject target)
    {
        if (t.SceneObject.GetComponent<LoadExtraObjects>() is { } loader && loader.objectsToLoad.Contains(target))
            return true;
        foreach (var child in t.Children)
        {
            if (SwitchesOn(child, target))
                return true;
        }

        return false;
    }

    private static string Names(List<SceneObject> found) => found.Count == 0 ? "" : ": " + string.Join(", ", found.Select(o => o.Path));
}
