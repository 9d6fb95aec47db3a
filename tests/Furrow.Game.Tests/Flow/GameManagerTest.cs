/*
 * Exercises the gameplay controller, from setting up a level to its commands, staged activation
 * and rewards. GameplayScene builds a scene for a given level, mode, level count and seeded store.
 * The tests then call the controller directly and step frames where the result takes time, as with
 * a scene change. The level passes between scenes in the static MenuManager.LEVELSELECTION_NO,
 * while coins and unlock counters live in the store.
 */
using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Tests.Flow;

/// <summary>
/// The controller and the level number are held in statics, so these tests must not overlap with
/// others that use them. xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(GameStatics.Collection)]
public sealed class GameManagerTest
{
    /// <summary>
    /// The neighbours 12 and 14 show that the rule is an exact match and not a threshold. Levels
    /// count from 0, so 15 levels are needed to reach 14.
    /// </summary>
    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    [InlineData(14, false)]
    public void Create_OnlyLevel13_SwitchesTheDrivingCanvasOn(int level, bool canvas)
    {
        var game = new GameplayScene(level, levelCount: 15);

        Assert.Equal(canvas, game.Object("Gameplay/DrivingCanvas").ActiveSelf);
    }

    /// <summary>
    /// Modes 1 and 2 share the first environment, mode 3 has the second one and the truck, and mode
    /// 0 switches on none of them.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, false, false)]
    [InlineData(3, false, true, true)]
    [InlineData(0, false, false, false)]
    public void Create_ModeChoosesTheEnvironment(int mode, bool first, bool second, bool truck)
    {
        var game = new GameplayScene(mode: mode);

        Assert.Equal(first, game.Object("Gameplay/ENVIROMENT1").ActiveSelf);
        Assert.Equal(second, game.Object("Gameplay/ENVIROMENT2").ActiveSelf);
        Assert.Equal(truck, game.Object("Gameplay/_aiTruck").ActiveSelf);
    }

    /// <summary>
    /// The stored index 2 picks the car, while level 3 picks the position and the 30 degree turn.
    /// Using different numbers shows up a mix of the two.
    /// </summary>
    [Fact]
    public void Start_PlacesTheStoredVehicleAtTheLevelsStartingPoint()
    {
        var game = new GameplayScene(level: 3, seed: store => store.SetInt("CAR_SELECTION_", 2));

        var car = game.Object("Gameplay/Levels/Car2");
        Assert.True(car.ActiveSelf);
        Assert.False(game.Object("Gameplay/Levels/Car0").ActiveSelf);
        Assert.Equal(new Vector3(3, 0, 6), car.Transform.LocalPosition);
        Assert.Equal(30f, car.Transform.LocalEulerAngles.Y, 3);
        Assert.True(game.Object("Gameplay/Levels/Lno3").ActiveSelf);
        Assert.True(game.Object("Gameplay/Levels/Level3").ActiveSelf);
        Assert.Same(game.Game, GameManager._INSTGAMEMANGER);
    }

    [Fact]
    public void Next_ReloadsWithTheFollowingLevelAndRemembersIt()
    {
        var game = new GameplayScene(level: 4, mode: 2);

        game.Game.GamePlayFunc("Next");
        // The scene change is not finished when the command returns, so a few frames must pass
        // before the new scene is checked.
        game.Frames(3);

        Assert.Equal(5, MenuManager.LEVELSELECTION_NO);
        Assert.Equal(1, game.Store.GetInt("LEVEL_IS_NEXT"));
        Assert.Equal("GAMEPLAY_FARMING", game.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(5, game.Game.LEVELS_NO);
        // The first environment belongs to modes 1 and 2, so seeing it here shows that the mode
        // survived the reload.
        Assert.True(game.Object("Gameplay/ENVIROMENT1").ActiveSelf);
    }

    /// <summary>
    /// With six levels counted from 0, level 5 is the last. The level number must stay at 5, since
    /// 6 would point past the list.
    /// </summary>
    [Fact]
    public void Next_OnTheLastLevel_ReturnsToTheMenu()
    {
        var game = new GameplayScene(level: 5, levelCount: 6);

        game.Game.GamePlayFunc("Next");
        game.Frames(3);

        Assert.Equal(5, MenuManager.LEVELSELECTION_NO);
        Assert.Equal("MainMenu", game.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Pausing slows time to 0.002 instead of stopping it. The lower case row shows that commands
    /// are case-sensitive, and Resume must also do no harm when nothing was paused.
    /// </summary>
    [Theory]
    [InlineData("Pause", 0.002f, true)]
    [InlineData("pause", 1f, false)]
    public void Pause_SlowsGameTimeAndShowsThePanel(string command, float timeScale, bool panel)
    {
        var game = new GameplayScene();

        game.Game.GamePlayFunc(command);

        Assert.Equal(timeScale, game.Engine.Time.TimeScale);
        Assert.Equal(panel, game.Object("Gameplay/PAUSE_PANEL").ActiveSelf);

        game.Game.GamePlayFunc("Resume");
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(game.Object("Gameplay/PAUSE_PANEL").ActiveSelf);
    }

    [Fact]
    public void Home_ShowsTheLoadingScreenBeforeTheSoundAndLoadsTheMenu()
    {
        var game = new GameplayScene();

        game.Game.GamePlayFunc("Home");

        // Checked before any frame runs, so the loading screen and the sound must both come from
        // the call itself.
        Assert.True(game.Object("Gameplay/Loading").ActiveSelf);
        Assert.Equal(1, game.Game.failedclip!.PlayCount);
        game.Frames(3);
        Assert.Equal("MainMenu", game.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ActivateObjectsAsync_SwitchesOnePerDelay()
    {
        var game = new GameplayScene();
        var objects = new[] { game.Object("Gameplay/ENVIROMENT2"), game.Object("Gameplay/_aiTruck"), game.Object("Gameplay/DrivingCanvas") };
        game.Game.objectsToLoad = [.. objects];

        var sequence = game.Game.StartSequence(game.Game.ActivateObjectsAsync());
        var activeAfter = new List<int>();
        for (var frame = 0; frame < 20; frame++)
        {
            // Counting comes before stepping, so entry n is the number of active objects after n
            // frames, and entry 0 shows what starting the sequence did.
            activeAfter.Add(Array.FindAll(objects, o => o.ActiveSelf).Length);
            game.Frame();
        }

        // 0.1 s is six frames of 1/60 s: the second object comes on at frame 6, the third at frame 12.
        Assert.Equal(1, activeAfter[5]);
        Assert.Equal(2, activeAfter[6]);
        Assert.Equal(2, activeAfter[11]);
        Assert.Equal(3, activeAfter[12]);
        Assert.False(sequence!.IsRunning);
    }

    [Fact]
    public void LoadExtraObjects_StartsOverOnEveryActivation()
    {
        SceneObject holder = null!;
        var objects = new List<SceneObject?>();
        // The callback fills holder and the list while the scene is being built, so both are ready
        // for the checks below.
        var game = new GameplayScene(extra: (scene, _) =>
        {
            holder = scene.CreateObject("Extras");
            for (var i = 0; i < 3; i++)
                objects.Add(scene.CreateObject($"Extra{i}", active: false));
            holder.AddComponent<LoadExtraObjects>().objectsToLoad = objects;
        });
        int Active() => objects.Count(o => o!.ActiveSelf);

        // The first object comes on with the activation, the next 0.1 s later.
        Assert.Equal(1, Active());
        game.Seconds(0.11);
        Assert.Equal(2, Active());

        // Switching the holder off must stop the running sequence. Half a second is ample for
        // another object to come on if it had gone on.
        holder.SetActive(false);
        objects.ForEach(o => o!.SetActive(false));
        game.Seconds(0.5);
        Assert.Equal(0, Active());

        holder.SetActive(true);
        Assert.Equal(1, Active());
        Assert.True(objects[0]!.ActiveSelf);
        // Two delays of 0.1 s bring on the two remaining objects; the extra 0.01 s leaves room for
        // rounding.
        game.Seconds(0.21);
        Assert.Equal(3, Active());
    }

    /// <summary>
    /// Each completion adds 350 to the running score and then pays out all of it: first 350, then
    /// 700, which makes 1050 coins. The unlock counter rises from 3 to 4 only once, because after
    /// that it no longer equals the level played.
    /// </summary>
    [Fact]
    public void Score_ShowsZeroFromTheFirstFrameAndEachCompletePaysTheWholeScore()
    {
        var game = new GameplayScene(level: 3, seed: store => store.SetInt("LevelsUnlockeds", 3));
        Assert.Equal("0$", game.Game.MyText!.Text);

        game.Game.COMPLETE_();
        game.Frame();
        Assert.Equal(350, game.Store.GetInt("score"));
        Assert.Equal(4, game.Store.GetInt("LevelsUnlockeds"));
        Assert.True(game.Object("Gameplay/COMPLETE_PANEL").ActiveSelf);
        Assert.True(game.Log.Contains("Win"));

        game.Game.COMPLETE_();
        game.Frame();
        Assert.Equal(350 + 700, game.Store.GetInt("score"));
        Assert.Equal("700$", game.Game.MyText.Text);
        Assert.Equal(4, game.Store.GetInt("LevelsUnlockeds"));
    }

    /// <summary>
    /// In these rows a counter goes up by one when it equals the finished level and otherwise
    /// stays. Level 10 with counters 7 and 10 gives 7 and 11; level 1 matches neither 4 nor 8.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 8, 4, 8)]
    [InlineData(10, 7, 10, 7, 11)]
    [InlineData(8, 9, 8, 9, 9)]
    public void Complete_AppliesTheCounterRule(int level, int first, int second, int firstAfter, int secondAfter)
    {
        var game = new GameplayScene(level: level, levelCount: 11, seed: store =>
        {
            store.SetInt("LevelsUnlockeds", first);
            store.SetInt("LevelsUnlockeds1", second);
        });

        game.Game.COMPLETE_();

        Assert.Equal(firstAfter, game.Store.GetInt("LevelsUnlockeds"));
        Assert.Equal(secondAfter, game.Store.GetInt("LevelsUnlockeds1"));
    }

    /// <summary>
    /// The level pays 350. From 301 below the limit the sum would pass it by 49 and is held there,
    /// from 350 below it lands exactly on it, and from 351 below it ends one short, so nothing is
    /// cut off too early.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 301, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 350, int.MaxValue)]
    [InlineData(int.MaxValue - 351, int.MaxValue - 1)]
    public void Complete_ABalanceNearTheLimit_StopsAtTheLimitInsteadOfWrappingNegative(int coins, int after)
    {
        var game = new GameplayScene(level: 3, seed: store => store.SetInt("score", coins));

        game.Game.COMPLETE_();

        Assert.Equal(after, game.Store.GetInt("score"));
    }

    /// <summary>
    /// Level and counter are equal, so the counter is due to rise by one, which would wrap to a
    /// negative number. The score is 100 below the limit, so adding 350 would wrap as well.
    /// Counter, score and coins must all stop at the limit.
    /// </summary>
    [Fact]
    public void Complete_CountersAtTheLimit_StayAtTheLimit()
    {
        var game = new GameplayScene(level: int.MaxValue, seed: store => store.SetInt("LevelsUnlockeds", int.MaxValue));
        game.Game.score = int.MaxValue - 100;

        game.Game.COMPLETE_();

        Assert.Equal(int.MaxValue, game.Store.GetInt("LevelsUnlockeds"));
        Assert.Equal(int.MaxValue, game.Game.score);
        Assert.Equal(int.MaxValue, game.Store.GetInt("score"));
    }

    [Fact]
    public void Failed_ShowsThePanelAndStopsGameTime()
    {
        var game = new GameplayScene();

        game.Game.FAILED_();
        // Frames still run at a time scale of 0, so this also shows that the panel and the stop
        // last beyond the call.
        game.Frames(5);

        Assert.True(game.Object("Gameplay/FAILED_PANEL").ActiveSelf);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
    }
}
