/*
 * Records the first list of levels as script files by playing them on the recorder's one running
 * engine. Record opens a file per level, calls that level's route method, then checks the outcome
 * and moves on. Coins, unlock counter and tractor state carry over from level to level, so the
 * order of the calls matters and the expected totals build on each other. The route methods mix
 * autopilot drives, which end on a condition in the scene, with script lines and waits for
 * cut-scenes.
 */
using static Furrow.LevelRoutes.Results;

namespace Furrow.LevelRoutes;

/// <summary>The first list from a fresh data folder: levels 0 to 7 one after the other through Next, then the milk run lost.</summary>
internal static class FirstSeason
{
    public static void Record(RouteRecorder r)
    {
        r.BeginFile("list1.script", """
            The first season from a fresh data folder: consent, the blue tractor, MOOD1 and level 0.
            The level scripts follow this one in one session, each from its level's starting point.
            """);
        FromFreshStart(r, "MOOD1", 0);

        r.BeginFile("level0.script", $"""
            Level 0, morning rounds: the five flags in order, then into the red barn (closed pays 350).
            {Generated}
            """);
        MorningRounds(r);
        WonThenNext(r, """
            expect store score 350
            expect store LevelsUnlockeds 1
            expect HUD/ScorePill/MyText text "350$"
            """, 1);

        r.BeginFile("level1.script", $"""
            Level 1, the south field: into the plough station, LOWER, then plough the strips (controler: no pay).
            {Generated}
            """);
        SouthField(r);
        // Level 1 pays nothing, so the score stays at the 350 from level 0 while the counter still
        // rises from 1 to 2.
        WonThenNext(r, """
            expect Levels/Level1/FinishCamera active
            expect store score 350
            expect store LevelsUnlockeds 2
            """, 2);

        r.BeginFile("level2.script", $"""
            Level 2, bale day: the front loader onto each of the eight bales as it appears (level10two: no pay).
            {Generated}
            """);
        BaleDay(r);
        WonThenNext(r, """
            expect Levels/Level2/Load_8/TrailerBale active
            expect store score 350
            expect store LevelsUnlockeds 3
            """, 3);

        r.BeginFile("level3.script", $"""
            Level 3, the milk run against the clock: after the cut-away, the churns to the dairy yard (closed pays 350).
            {Generated}
            """);
        MilkRun(r);
        // The first pay since level 0: 350 + 350 = 700. Levels 4, 5 and 6 add 350 each, which
        // gives 1050, 1400 and 1750.
        WonThenNext(r, """
            expect Levels/Level3/Delivered active
            expect Panels/FAILED_PANEL inactive
            expect store score 700
            expect store LevelsUnlockeds 4
            """, 4);

        r.BeginFile("level4.script", $"""
            Level 4, clearing the lane: into the blade station (the cut-scene fits the blade), then the blade through the
            overgrowth to the gate (closed pays 350).
            {Generated}
            """);
        ClearingTheLane(r);
        WonThenNext(r, """
            expect Levels/Level4/Route active
            expect Levels/Level4/Hints/Clear active
            expect store score 1050
            expect store LevelsUnlockeds 5
            """, 5);

        r.BeginFile("level5.script", $"""
            Level 5, village errand: START at the old tractor in the gateway, then through the village to the market
            (closed pays 350).
            {Generated}
            """);
        VillageErrand(r);
        WonThenNext(r, """
            expect Levels/Level5/OldTractor inactive
            expect store score 1400
            expect store LevelsUnlockeds 6
            """, 6);

        r.BeginFile("level6.script", $"""
            Level 6, road to the mill: up the hill road past the parked car to the windmill (closed pays 350).
            {Generated}
            """);
        RoadToTheMill(r);
        WonThenNext(r, """
            expect Levels/Level6/Miller active
            expect store score 1750
            expect store LevelsUnlockeds 7
            """, 7);

        r.BeginFile("level7.script", $"""
            Level 7, the evening spray: three passes of the boom over the ninety crop patches (PATTYSSS: no pay and no
            counter). The last level of the first list: its completion panel offers no Next.
            {Generated}
            """);
        EveningSpray(r);
        // Won stands here in place of WonThenNext because the panel has no Next to click. Neither
        // total moves: the score stays at 1750 and the counter at 7, as after level 6.
        Won(r, $"""
            expect {CompletePanel}/Card/Next inactive
            expect Levels/Level7_Setting/SprayedField active
            expect store score 1750
            expect store LevelsUnlockeds 7
            """);

        r.BeginFile("milkrun-timeout.script", """
            Home from the last level, level 3 again from the list, and the clock runs out while the tractor waits.
            """);
        AgainFromTheList(r, "MOOD1", 3);
        // No driving key is down, since Drive lets them go when it ends, so the tractor stays put.
        // The first two waits add up to the 14 s cut-away; the clock then shows 02:29, and 150 s
        // more is enough to run it out.
        r.Script("""
            expect Levels/Level3 active
            # The clock stands through the 14 s cut-away and starts when the tractor can drive.
            wait 10
            expect HUD/CountdownText/Time text "02:30"
            wait 4
            expect HUD/CountdownText/Time text "02:29"
            wait 150
            expect Panels/FAILED_PANEL active
            """);
        CloseAd(r);
        // A lost run leaves both totals as level 7 left them, so a change to the pay of an earlier
        // level has to be carried through to here.
        r.Script($"""
            expect {CompletePanel} inactive
            expect HUD/CountdownText/Time text "00:00"
            expect store score 1750
            expect store LevelsUnlockeds 7
            dump out/list1.json
            """);
    }

    internal static void MorningRounds(RouteRecorder r)
    {
        // A flag counts as passed once its marker is inactive. IsActive also returns false for a
        // path it cannot find, so the names must match the scene or a leg ends before it starts.
        bool Through(int flag) => !r.IsActive($"Levels/Level0/Course/Checkpoint_{flag}/Marker");
        r.Drive("north along the lane through the first flag", [(0, -40)], 9f, () => Through(1));
        // Each leg starts where the last one stopped, with the keys up but the tractor perhaps
        // still rolling. Points are metres east and north of the farm's centre: (-30, -10) is 30 m
        // west and 10 m south.
        r.Drive("west on the middle track through the second flag", [(0, -16), (-6, -10), (-30, -10)], 9f, () => Through(2));
        r.Drive("north on the west track through the third flag", [(-40, -10), (-45, -3), (-45, 45)], 9f, () => Through(3));
        r.Drive("east on the north track through the fourth flag", [(-45, 88), (-39, 95), (-10, 95)], 9f, () => Through(4));
        r.Drive("south down the lane, east on the barn track through the fifth flag", [(-5, 95), (0, 89), (0, 66), (6, 60), (20, 60)], 9f, () => Through(5));
        r.Drive("into the red barn", [(30, 60), (38, 60)], 5f, () => r.IsActive(CompletePanel));
    }

    /// <summary>
    /// Drives the long strips at x = -53, -65.6, -78.1 and -90.6, then comes back along -59.4. The
    /// drive ends when the finish camera turns active, before the completion panel, hence the
    /// separate wait at the end.
    /// </summary>
    internal static void SouthField(RouteRecorder r)
    {
        r.Drive("west on the south track into the plough station", [(-40, -60)], 6f, () => r.IsFrozen);
        r.Script("""
            wait 0.5
            expect Levels/Level1/Hints/LowerPrompt active
            click Levels/Level1/Hints/LowerPrompt/LowerButton
            wait 1.5
            """);

        // Down and up the strips, a strip left out at each turn for the tractor's turning circle.
        r.Drive("into the south field and plough it strip by strip", [
            (-50, -60), (-53, -66), (-53, -104), (-59, -111), (-65.6f, -104), (-65.6f, -70), (-71.8f, -63), (-78.1f, -70), (-78.1f, -104),
            (-84.4f, -111), (-90.6f, -104), (-90.6f, -70), (-84, -62), (-59.4f, -66), (-59.4f, -104)], 5f,
            () => r.IsActive("Levels/Level1/FinishCamera"), reach: 3.5f);
        WaitForPanel(r);
    }

    internal static void BaleDay(RouteRecorder r)
    {
        (float X, float Z)[] bales = [(46, 8), (70, 2), (92, -2), (98, 22), (84, 34), (68, 20), (80, 10), (60, -4)];
        for (var k = 1; k <= bales.Length; k++)
        {
            // Bale 1 lies in the field from the start; a later one sits under the load before it,
            // so bale 3 is Load_2/FieldBale_3.
            var bale = k == 1 ? "Levels/Level2/Bales/FieldBale_1" : $"Levels/Level2/Load_{k - 1}/FieldBale_{k}";
            // Drive tests the condition before its first frame, so bale k must already be active
            // when bale k - 1 goes, or this leg would end at once. With a single waypoint the
            // tractor keeps steering for the bale until it turns inactive.
            r.Drive($"the front loader onto bale {k}", [bales[k - 1]], 5f, () => !r.IsActive(bale), reach: 1f);
        }

        WaitForPanel(r);
    }

    internal static void MilkRun(RouteRecorder r)
    {
        r.Comment("the cut-away to the milking stand, until the driving camera is back");
        // Wait writes nothing itself. The frames it runs, at most 1200, are written as one count
        // when the next Drive adds its comment.
        r.Wait(20, () => r.IsActive("DrivingCamera"));
        r.Drive("west on the north track, down the lane to the dairy yard", [(6, 95), (0, 89), (0, -50), (-7, -57), (-30, -57)], 9f,
            () => r.IsActive(CompletePanel));
    }

    internal static void ClearingTheLane(RouteRecorder r)
    {
        r.Drive("east into the blade station", [(-28, -102), (-12, -102)], 5f, () => r.IsFrozen);
        r.Comment("the blade is fitted in the cut-scene, until the tractor is released at the head of the lane");
        // Both conditions are needed: the tractor must be released, or the next drive could not
        // move it, and the route must be showing. The limit is 480 frames.
        r.Wait(8, () => !r.IsFrozen && r.IsActive("Levels/Level4/Route"));
        r.Drive("the blade through the overgrowth to the gate", [(43.4f, -84.9f), (56, -81.2f)], 5f,
            () => r.IsActive(CompletePanel));
    }

    internal static void VillageErrand(RouteRecorder r)
    {
        r.Drive("up to the old tractor in the gateway", [(70, -50)], 3f, () => r.IsActive("Levels/Level5/Hints/StartPrompt"));
        // The half second lets the prompt stand before the click; the 2.6 s after it must cover
        // the hand-over, because the two expectations are tested straight afterwards.
        r.Script("""
            wait 0.5
            click Levels/Level5/Hints/StartPrompt/StartButton
            wait 2.6
            expect Levels/Level5/OldTractor inactive
            expect DrivingCanvas active
            """);
        r.Drive("east along the village road to the market", [(100, -50), (208, -50)], 9f, () => r.IsActive(CompletePanel));
    }

    internal static void RoadToTheMill(RouteRecorder r)
    {
        // The three waypoints share x = -125, so this is a straight run north, ended by the
        // completion panel and not by reaching the last point.
        r.Drive("north along the hill road and up the slope to the windmill", [(-125, 0), (-125, 40), (-125, 95)], 7f,
            () => r.IsActive(CompletePanel));
    }

    internal static void EveningSpray(RouteRecorder r)
    {
        r.Comment("the farmhand fits the sprayer, until the driving camera is back");
        r.Wait(12, () => r.IsActive("DrivingCamera"));
        // The passes run at x = -65 northwards, -77 southwards and -89 northwards, 12 m apart; the
        // points between them shape the turns.
        r.Drive("three passes of the boom over the crop field", [
            (-55, 8), (-64, 14), (-65, 24), (-65, 60), (-71, 67), (-77, 60), (-77, 24), (-83, 15), (-89, 24), (-89, 68)], 5f,
            () => r.IsActive("Levels/Level7/FinishCamera"));
        r.Comment("the finish view, until the completion panel shows");
        // Drive has let the keys go at the finish view, so these frames, at most 240, pass without
        // driving input.
        r.Wait(4, () => r.IsActive(CompletePanel));
    }
}
