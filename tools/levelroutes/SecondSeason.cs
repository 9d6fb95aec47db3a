using static Furrow.LevelRoutes.Results;

namespace Furrow.LevelRoutes;

/// <summary>The second list from a fresh data folder: level 8, its only level.</summary>
internal static class SecondSeason
{
    public static void Record(RouteRecorder r)
    {
        r.BeginFile("list2.script", """
            The second season from a fresh data folder: consent, the blue tractor, MOOD2 and level 8.
            """);
        FromFreshStart(r, "MOOD2", 8);

        r.BeginFile("level8.script", $"""
            Level 8, the farmer's request: after the story, RAISE at the lift station, then park in the machine shed
            (closed pays 350). The only level of the second list: no Next.
            {Generated}
            """);
        r.Comment("the farmer's story, until the route to the station shows");
        r.Wait(30, () => r.IsActive("Levels/Level8/Route"));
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
        Won(r, $"""
            expect {CompletePanel}/Card/Next inactive
            expect store score 350
            expect store LevelsUnlockeds1 9
            expect store LevelsUnlockeds 0
            dump out/list2.json
            """);
    }
}
