/*
 * Replays the routes of FirstSeason with the truck in tow, to show that the same driving still
 * wins each level. Record goes through the menu once, then repeats one pattern per level: Chained
 * checks the setting, the FirstSeason method drives, and WonThenNext checks the unlock counter and
 * moves on. Since each level starts from the Next of the one before, the order cannot change.
 */
using static Furrow.LevelRoutes.Results;

namespace Furrow.LevelRoutes;

/// <summary>The first list again in the third mode, from a fresh data folder: the AI truck chained behind on every level.</summary>
internal static class TruckSeason
{
    public static void Record(RouteRecorder r)
    {
        r.BeginFile("truck.script", $"""
            The first list in the third mode from a fresh data folder: the AI truck chained behind the tractor in late
            autumn, levels 0 to 7 one after the other through Next.
            {Generated}
            """);
        // Consent comes first because the data folder is fresh; the final 0 picks the first level
        // of the list.
        r.Script("""
            wait 1
            press Accept
            wait 2
            press Play
            frames 1
            press Next                     # past the vehicles straight to the first list: the third mode
            frames 2
            press 0
            frames 1
            """);
        CloseAd(r);
        r.Script("""
            wait 2
            expect scene GAMEPLAY_FARMING
            """);
        // Checked before the tractor moves, so that a missing truck shows up here and not as an
        // untroubled win without it.
        Chained(r, 0);
        FirstSeason.MorningRounds(r);
        WonThenNext(r, "expect store LevelsUnlockeds 1", 1);
        Chained(r, 1);
        FirstSeason.SouthField(r);
        WonThenNext(r, "expect store LevelsUnlockeds 2", 2);
        Chained(r, 2);
        FirstSeason.BaleDay(r);
        WonThenNext(r, "expect store LevelsUnlockeds 3", 3);
        Chained(r, 3);
        FirstSeason.MilkRun(r);
        WonThenNext(r, "expect store LevelsUnlockeds 4", 4);
        Chained(r, 4);
        FirstSeason.ClearingTheLane(r);
        WonThenNext(r, "expect store LevelsUnlockeds 5", 5);
        Chained(r, 5);
        FirstSeason.VillageErrand(r);
        WonThenNext(r, "expect store LevelsUnlockeds 6", 6);
        Chained(r, 6);
        FirstSeason.RoadToTheMill(r);
        WonThenNext(r, "expect store LevelsUnlockeds 7", 7);
        Chained(r, 7);
        FirstSeason.EveningSpray(r);
        // Level 7 ends the list: Won takes the place of WonThenNext, the Next button must be
        // inactive, and the counter stays at the 7 it reached after level 6.
        Won(r, $"""
            expect {CompletePanel}/Card/Next inactive
            expect store score 1750
            expect store LevelsUnlockeds 7
            dump out/truck.json
            """);
    }

    /// <summary>
    /// Needs the level to be loaded already. For level 3 the last line expects Levels/Level3, which
    /// also proves that Next led to the right level.
    /// </summary>
    private static void Chained(RouteRecorder r, int level) => r.Script($"""
        expect AITruck active
        expect ENVIROMENT2 active
        expect Levels/Level{level} active
        """);
}
