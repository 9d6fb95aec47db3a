/*
 * Records the last three levels of the second list on a recorder that is already in play. Record
 * writes one file per level, runs the matching route method and checks score and counter, then
 * returns the totals it ends on. The 350 paid by level 13 must bring the score to 1400, so the
 * caller has to arrive with 1050 coins.
 */
using static Furrow.LevelRoutes.Results;

namespace Furrow.LevelRoutes;

/// <summary>The end of the second list, after the long haul: the night shift, the convoy and last light, through Next.</summary>
internal static class LateHarvest
{
    /// <summary>Records the levels from 13 on; returns the coins and the second list's counter they end on.</summary>
    public static (int Score, int Counter) Record(RouteRecorder r)
    {
        r.BeginFile("level13.script", $"""
            Level 13, the night shift: the intro over the lamp-lit yard, up the dark lane to the foreman, START SHIFT
            (lvl1 hands over the selected tractor and lifts the barrier), then through the yard into the red barn
            (closed pays 350).
            {Generated}
            """);
        NightShift(r);
        WonThenNext(r, """
            expect Levels/Level13/Barrier inactive
            expect Levels/Level13/DayTractor inactive
            expect store score 1400
            expect store LevelsUnlockeds1 14
            """, 14);

        r.BeginFile("level14.script", $"""
            Level 14, the convoy: through the four flags across the estate while three tractors loop the drive, then into
            the hay yard (closed pays 350).
            {Generated}
            """);
        Convoy(r);
        WonThenNext(r, """
            expect Levels/Level14/Course inactive
            expect store score 1750
            expect store LevelsUnlockeds1 15
            """, 15);

        r.BeginFile("level15.script", $"""
            Level 15, last light: three passes of the boom over the last field at dusk (PATTYSSS: no pay and no counter).
            The last level of the second list: its completion panel offers no Next.
            {Generated}
            """);
        LastLight(r);
        Won(r, $"""
            expect {CompletePanel}/Card/Next inactive
            expect Levels/Level15_Setting/SprayedField active
            expect store score 1750
            expect store LevelsUnlockeds1 15
            """);
        // These repeat the last expectations: 1400 + 350 from level 14, nothing from level 15, and
        // the counter left at 15. Change them together.
        return (1750, 15);
    }

    private static void NightShift(RouteRecorder r)
    {
        r.Comment("the intro camera over the yard, until the objective shows");
        r.Wait(10, () => r.IsActive("Levels/Level13/Hints"));
        r.Script("""
            expect Levels/Level13/IntroCamera inactive
            expect DrivingCanvas active
            """);
        r.Drive("up the dark lane to the foreman under the blue beacon", [(0, -70), (10, -42)], 6f,
            () => r.IsActive("Levels/Level13/Hints/Foreman/StartButton"));
        // The click swaps the tractor. The recorder looks up the active vehicle on each read, so
        // the next drive steers the new one, provided the 2.5 s cover the swap.
        r.Script("""
            wait 1
            click Levels/Level13/Hints/Foreman/StartButton
            wait 2.5
            expect Levels/Level13/Route active
            expect Levels/Level13/Hints inactive
            """);
        r.Drive("back onto the lane, north through the lit yard and into the red barn", [(3, -22), (2, 20), (5, 52), (16, 60), (37, 60)], 7f,
            () => r.IsActive(CompletePanel));
    }

    private static void Convoy(RouteRecorder r)
    {
        // One drive takes in the four flags and ends only on the completion panel. The flags are
        // not tested one by one here; Record checks afterwards that the course is inactive.
        r.Drive("north through the first flag, east across the estate, north, then west into the hay yard", [
            (116, -10), (130, 14), (148, 15), (168, 28), (170, 48), (164, 68), (150, 70), (126, 52), (118, 46)], 7f,
            () => r.IsActive(CompletePanel));
    }

    private static void LastLight(RouteRecorder r)
    {
        r.Comment("the farmhand fits the sprayer, until the driving camera is back");
        r.Wait(12, () => r.IsActive("DrivingCamera"));
        // Passes at x = -65, -77 and -89 again, but starting southwards, from z = -69 to -105. The
        // drive stops at the finish camera, so the panel is awaited separately.
        r.Drive("three passes of the boom over the last field", [
            (-55, -53), (-64, -59), (-65, -69), (-65, -105), (-71, -112), (-77, -105), (-77, -69), (-83, -60), (-89, -69), (-89, -113)], 5f,
            () => r.IsActive("Levels/Level15/FinishCamera"));
        WaitForPanel(r);
    }
}
