/*
 * Checks how a menu choice becomes a running level: the mode that Levels settles on, the level
 * buttons that the stored counters open, and the loading bar on the way into the gameplay scene.
 * Each test builds a MenuScene, drives its MenuManager directly and then reads panels, store, log
 * or active scene. The menu keeps its choice in static fields, so the class sits in a shared
 * collection, whose tests xUnit does not run in parallel with each other. SlowPlan stands in for
 * the gameplay scene where a load has to stay half done.
 */
using Furrow.Game.Flow;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Tests.Flow;

[Collection(GameStatics.Collection)]
public sealed class LevelChoiceTest
{
    /// <summary>
    /// Only an exact MOOD1 or MOOD2 as the last command gives mode 1 or 2; everything else,
    /// including no command, gives 3. MOOD1 followed by mood1 therefore ends at 3: matching is
    /// case-sensitive and the earlier command is not remembered.
    /// </summary>
    [Theory]
    [InlineData(new[] { "MOOD1" }, 1)]
    [InlineData(new[] { "MOOD2" }, 2)]
    [InlineData(new[] { "Play", "Next" }, 3)]
    [InlineData(new[] { "MOOD1", "mood1" }, 3)]
    [InlineData(new string[0], 3)]
    public void Levels_ModeFollowsTheLastMenuCommand(string[] commands, int expectedMode)
    {
        var menu = new MenuScene();
        foreach (var command in commands)
            menu.Menu.MenuFunction(command);

        menu.Menu.Levels(5);

        Assert.Equal(expectedMode, menu.Menu.mode);
        Assert.Equal(5, MenuManager.LEVELSELECTION_NO);
        Assert.Equal(5, menu.Store.GetInt("LEVEL_NO"));
        Assert.True(menu.Active("Menu/LOADING_PANEL"));
        Assert.False(menu.Active("Menu/LEVEL_SELECTION_PANEL1"));
    }

    [Fact]
    public void Next_OnTheVehiclePanel_LeavesTheModeAndOpensTheFirstList()
    {
        var menu = new MenuScene();
        menu.Menu.MenuFunction("Play");

        menu.Menu.MenuFunction("Next");

        // MenuFunction only records the command. The mode stays 0 until Levels turns that record
        // into a number.
        Assert.Equal(0, menu.Menu.mode);
        Assert.Equal("Next", menu.Menu.selectedMode);
        Assert.True(menu.Active("Menu/LEVEL_SELECTION_PANEL1"));
        Assert.False(menu.Active("Menu/CAR_SELECTION_PANEL"));
    }

    /// <summary>
    /// Columns are the first list's counter, the second list's counter, and the levels open in
    /// each. A level is open when its number is not above its list's counter: 5 opens 0, 1 and 5
    /// but not 6, and raising the second counter from 8 to 9 adds level 9.
    /// </summary>
    public static TheoryData<int, int, int[], int[]> Gates => new()
    {
        { 0, 8, [0], [0, 1, 5, 6, 8] },
        { 5, 8, [0, 1, 5], [0, 1, 5, 6, 8] },
        { 5, 9, [0, 1, 5], [0, 1, 5, 6, 8, 9] },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void LevelButtons_OpenUpToTheirListsCounter(int first, int second, int[] openInFirst, int[] openInSecond)
    {
        var menu = new MenuScene(store =>
        {
            store.SetInt("LevelsUnlockeds", first);
            store.SetInt("LevelsUnlockeds1", second);
        });
        menu.Menu.MenuFunction("MOOD1");
        menu.Menu.MenuFunction("BacktoMood");
        menu.Menu.MenuFunction("MOOD2");
        // BacktoMood hides both level lists, so the first is switched on again by hand before the
        // frame runs.
        menu.Object("Menu/LEVEL_SELECTION_PANEL1").SetActive(true);
        menu.Frame();

        foreach (var level in menu.Levels)
        {
            var name = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(Array.IndexOf(openInFirst, level) >= 0, menu.Button("Menu/LEVEL_SELECTION_PANEL1/" + name).Interactable);
            Assert.Equal(Array.IndexOf(openInSecond, level) >= 0, menu.Button("Menu/LEVEL_SELECTION_PANEL2/" + name).Interactable);
        }
    }

    [Fact]
    public void LevelButton_NotNamedByANumber_KeepsItsFlagAndLogsAnError()
    {
        var menu = new MenuScene();
        var odd = menu.Engine.CreateObject("seven", menu.Object("Menu/MENU_PANEL"));
        var button = odd.AddComponent<Furrow.Platform.Ui.UiButton>();
        // Starts closed because a fresh store has counter 0, which opens level 0: a name wrongly
        // read as 0 would show up as an opened button.
        button.Interactable = false;
        var gate = odd.AddComponent<LevelUnlock>();
        menu.Frame();

        Assert.False(button.Interactable);
        Assert.Single(menu.Log.Messages(Furrow.Platform.Diagnostics.LogLevel.Error));

        // Content calling the gate again must not open the button as if it were level 0.
        gate.UnlockLevels();
        Assert.False(button.Interactable);
    }

    [Fact]
    public void LoadSceneAsync_BarFollowsProgressAndActivatesAtNinetyPercent()
    {
        var menu = new MenuScene();
        var plan = new SlowPlan();
        // The scene's registration reads GameplayPlan when the load happens, so the swap has to
        // come before Levels.
        menu.GameplayPlan = plan;
        menu.Engine.Scenes.Deterministic = false;

        menu.Menu.Levels(0);
        // The scene is prepared on a worker thread: give it real time.
        for (var i = 0; i < 2000 && menu.Menu.fillBar!.FillAmount < 0.5f; i++)
        {
            // At most 2000 waits of 1 ms. If the bar never reaches half, the assertion below fails
            // and the test does not hang.
            Thread.Sleep(1);
            menu.Frame();
        }

        Assert.Equal(0.5f, menu.Menu.fillBar!.FillAmount, 3);
        Assert.Equal("MainMenu", menu.Engine.Scenes.ActiveScene.Name);

        plan.Finish = true;
        for (var i = 0; i < 20 && menu.Engine.Scenes.ActiveScene.Name != "GAMEPLAY_FARMING"; i++)
            menu.Frame();

        Assert.Equal("GAMEPLAY_FARMING", menu.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void FillBarAndLoadScene_FillsOverTheDurationThenLoads()
    {
        var menu = new MenuScene();
        menu.Menu.fillDuration = 0.5f;

        // The first step runs inside the start call, with the previous frame's delta.
        menu.Menu.StartSequence(menu.Menu.FillBarAndLoadScene());
        // The step inside the start call plus 14 frames make 15 steps of 1/60 s, or 0.25 s, which
        // is half of the 0.5 s duration. The 20 frames further down pass the remaining 15 steps
        // and leave a few for the load.
        for (var i = 0; i < 14; i++)
            menu.Frame();

        Assert.Equal(0.5f, menu.Menu.fillBar!.FillAmount, 2);
        for (var i = 0; i < 20; i++)
            menu.Frame();

        Assert.Equal("GAMEPLAY_FARMING", menu.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>A scene that reports half built until told to finish.</summary>
    private sealed class SlowPlan : ScenePlan
    {
        public bool Finish { get; set; }

        /// <summary>
        /// The return value is the load progress, where 1 means built; the time budget is ignored.
        /// </summary>
        public override float Build(Scene scene, TimeSpan budget) => Finish ? 1f : 0.5f;
    }
}
