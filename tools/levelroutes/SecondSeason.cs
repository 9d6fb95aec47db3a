/*
 * Plays the second list as one continuous run and states, level by level, what the game must show
 * and store. Each level gets a script of its own: a drive whose last condition tells when the leg
 * is over, then checks on the panel and the store, then Next into the following level. Scores and
 * unlock counters carry over from script to script, so the levels have to stay in this order. The
 * last script replays level 12 without driving and compares the store with the values that came
 * back from LateHarvest.
 */
using static Furrow.LevelRoutes.Results;

namespace Furrow.LevelRoutes;

/// <summary>The second list from a fresh data folder: levels 8 to 15 one after the other through Next, then the long haul lost.</summary>
internal static class SecondSeason
{
    public static void Record(RouteRecorder r)
    {
        r.BeginFile("list2.script", """
            The second season from a fresh data folder: consent, the blue tractor, MOOD2 and level 8.
            """);
        // Everything below counts on the empty store this leaves: level 8 can only end at score
        // 350 if the run began at 0.
        FromFreshStart(r, "MOOD2", 8);

        r.BeginFile("level8.script", $"""
            Level 8, the farmer's request: after the story, RAISE at the lift station, then park in the machine shed
            (closed pays 350).
            {Generated}
            """);
        r.Comment("the farmer's story, until the route to the station shows");
        // The route becoming active ends the wait, so the drive does not begin while the story
        // still holds the screen.
        r.Wait(30, () => r.IsActive("Levels/Level8/Route"));
        // This leg is over when the station freezes the tractor. The prompt checked next belongs
        // to that halt, so the click must not come earlier.
        r.Drive("out of the yard and south down the lane into the lift station", [(-4, 21), (0, 15), (0, -20)], 7f, () => r.IsFrozen);
        r.Script("""
            wait 0.5
            expect Levels/Level8/Route/Hints/RaisePrompt active
            click Levels/Level8/Route/Hints/RaisePrompt/RaiseButton
            wait 1.5
            expect Levels/Level8/Puff active
            expect RoadLights active
            """);
        r.Drive("on down the lane and east into the machine shed", [(0, -33), (6, -38), (14, -40), (28, -40)], 5f, () => r.IsActive(CompletePanel));
        // The second list counts in LevelsUnlockeds1, while LevelsUnlockeds, the counter
        // TruckSeason follows for levels 0 to 7, has to stay at 0. The closing 9 is the level that
        // Next leads to.
        WonThenNext(r, """
            expect store score 350
            expect store LevelsUnlockeds1 9
            expect store LevelsUnlockeds 0
            """, 9);

        r.BeginFile("level9.script", $"""
            Level 9, the north field: into the second plough station (atc), LOWER, then plough the strips (controler: no pay).
            {Generated}
            """);
        NorthField(r);
        // Level 9 adds nothing to the score, so it stays at the 350 of level 8 while the counter
        // still moves on from 9 to 10. Level 10 below behaves the same way.
        WonThenNext(r, """
            expect Levels/Level9/FinishCamera active
            expect store score 350
            expect store LevelsUnlockeds1 10
            """, 10);

        r.BeginFile("level10.script", $"""
            Level 10, stacking hay: the front loader onto each of the eight bales of the hay yard (level10two: no pay).
            {Generated}
            """);
        StackingHay(r);
        WonThenNext(r, """
            expect Levels/Level10/Load_8/TrailerBale active
            expect store score 350
            expect store LevelsUnlockeds1 11
            """, 11);

        r.BeginFile("level11.script", $"""
            Level 11, seeding: the seed drill over the bare plots, west and back east, then out through the flag gate (closed pays 350).
            {Generated}
            """);
        Seeding(r);
        // The first paid level since level 8: 350 + 350 = 700. Level 12 then brings it to 1050.
        WonThenNext(r, """
            expect Levels/Level11_Setting/Plots/Plot_0_0/Sown active
            expect Levels/Level11_Setting/Plots/Plot_5_5/Sown active
            expect store score 700
            expect store LevelsUnlockeds1 12
            """, 12);

        r.BeginFile("level12.script", $"""
            Level 12, the long haul: tow the loaded trailer along the valley road to the grain store before the clock runs out
            (closed pays 350).
            {Generated}
            """);
        LongHaul(r);
        WonThenNext(r, """
            expect Levels/Level12/Trailer active
            expect Panels/FAILED_PANEL inactive
            expect store score 1050
            expect store LevelsUnlockeds1 13
            expect store LevelsUnlockeds 0
            """, 13);

        // Plays on from level 13 and hands back the score and counter it ended with. They are kept
        // because the lost run below must leave both untouched.
        var (score, counter) = LateHarvest.Record(r);

        r.BeginFile("longhaul-timeout.script", """
            Home from the last level, level 12 again from the list, and the clock runs out while the tractor waits.
            """);
        AgainFromTheList(r, "MOOD2", 12);
        // No drive comes before this wait, so the tractor stands still for the 90 seconds, and the
        // countdown has to run out within them for the failed panel to show.
        r.Script("""
            expect Levels/Level12 active
            expect HUD/CountdownText active
            wait 90
            expect Panels/FAILED_PANEL active
            """);
        CloseAd(r);
        // The ad is closed first, then the loss is checked from both sides: no complete panel, and
        // a store that still holds the values from before the replay.
        r.Script($"""
            expect {CompletePanel} inactive
            expect HUD/CountdownText/Time text "00:00"
            expect store score {score}
            expect store LevelsUnlockeds1 {counter}
            dump out/list2.json
            """);
    }

    private static void LongHaul(RouteRecorder r)
    {
        // The complete panel itself ends this drive, so no WaitForPanel is needed here, unlike in
        // NorthField and StackingHay, whose drives end on something else.
        r.Drive("east along the valley road, round the bend to the grain store", [(120, -190), (138, -176), (152, -156)], 8f,
            () => r.IsActive(CompletePanel));
    }

    private static void Seeding(RouteRecorder r)
    {
        // The condition ends this leg at x = -145, just short of its last point at -146, and the
        // next drive takes over the turn from there.
        r.Drive("west over the southern half of the plots", [(-108, -58), (-146, -58)], 5f, () => r.Position.X < -145f);
        r.Drive("round at the far headland and east over the northern half, out through the flag gate", [
            (-156, -54), (-156, -44), (-146, -46), (-100, -46), (-94, -46)], 5f, () => r.IsActive(CompletePanel));
    }

    private static void StackingHay(RouteRecorder r)
    {
        (float X, float Z)[] bales = [(46, -122), (70, -128), (92, -132), (98, -108), (84, -96), (68, -110), (80, -120), (60, -134)];
        // Counts from 1 to match the numbers in the object names, hence bales[k - 1] for the
        // position.
        for (var k = 1; k <= bales.Length; k++)
        {
            // Only bale 1 lies under Bales; each later one sits under the load before it, so k = 3
            // gives Load_2/FieldBale_3. The order of the positions therefore has to follow the
            // bale numbers. The drive ends when this object is no longer active, a condition that
            // a bale not yet shown would meet from the start.
            var bale = k == 1 ? "Levels/Level10/Bales/FieldBale_1" : $"Levels/Level10/Load_{k - 1}/FieldBale_{k}";
            r.Drive($"the front loader onto bale {k}", [bales[k - 1]], 5f, () => !r.IsActive(bale), reach: 1f);
        }

        WaitForPanel(r);
    }

    private static void NorthField(RouteRecorder r)
    {
        // As at the lift station, the freeze ends the leg, and LowerButton has to be clicked
        // before the ploughing drive starts.
        r.Drive("west on the field track into the plough station", [(-40, 185)], 6f, () => r.IsFrozen);
        r.Script("""
            wait 0.5
            expect Levels/Level9/Hints/LowerPrompt active
            click Levels/Level9/Hints/LowerPrompt/LowerButton
            wait 1.5
            """);

        // Down and up the strips, a strip left out at each turn for the tractor's turning circle.
        r.Drive("into the north field and plough it strip by strip", [
            (-50, 185), (-53, 179), (-53, 141), (-59, 134), (-65.6f, 141), (-65.6f, 175), (-71.8f, 182), (-78.1f, 175), (-78.1f, 141),
            (-84.4f, 134), (-90.6f, 141), (-90.6f, 175), (-84, 183), (-59.4f, 179), (-59.4f, 141)], 5f,
            () => r.IsActive("Levels/Level9/FinishCamera"), reach: 3.5f);
        // The drive above ends on the finish camera, not on the panel, so the panel has to be
        // waited for separately.
        WaitForPanel(r);
    }
}
