/*
 * Checks the menu controller's own behaviour: the defaults it writes, its replacement when the
 * scene is loaded again, and what each command does to panels, clicks, pages and quitting. Most
 * tests build a MenuScene, send commands through MenuFunction and compare panels or recorded
 * calls; the counter test needs only a store. The controller is published in a static field, so
 * the class shares a collection with the other flow tests.
 */
using Furrow.Game.Flow;
using Furrow.Platform.Scenes;
using Furrow.Platform.Storage;

namespace Furrow.Game.Tests.Flow;

[Collection(GameStatics.Collection)]
public sealed class MenuManagerTest
{
    [Fact]
    public void Create_FreshStore_WritesDefaultsInOrder()
    {
        var menu = new MenuScene();

        // The order matters at the end: all four vehicles are first written as locked, then
        // Tractor1 is written again as 1, which makes the first vehicle owned.
        Assert.Equal(
            [
                "STERING_CONTROL=0", "LEVEL_NO=0", "LevelsUnlockeds=0", "LevelsUnlockeds1=8",
                "Tractor1BUSS_IS_UNLOCK=0", "Tractor2BUSS_IS_UNLOCK=0", "Tractor3BUSS_IS_UNLOCK=0", "Tractor4BUSS_IS_UNLOCK=0",
                "LEVEL_IS_NEXT=0", "Tractor1BUSS_IS_UNLOCK=1",
            ],
            menu.Store.Writes);
        // These two keys are not given defaults, so HasKey still tells a player who never had a
        // value from one who has 0.
        Assert.False(menu.Store.HasKey("score"));
        Assert.False(menu.Store.HasKey("CAR_SELECTION_"));
    }

    [Fact]
    public void Create_ExistingKeys_KeepsThemButRelocksNothingAndOwnsTheFirstVehicle()
    {
        var menu = new MenuScene(store =>
        {
            store.SetInt("LevelsUnlockeds1", 3);
            // Seeded as locked to show that the first vehicle is granted even when its key already
            // exists, while the other seeded values survive.
            store.SetInt("Tractor1BUSS_IS_UNLOCK", 0);
            store.SetInt("Tractor3BUSS_IS_UNLOCK", 1);
        });

        Assert.Equal(3, menu.Store.GetInt("LevelsUnlockeds1"));
        Assert.Equal(1, menu.Store.GetInt("Tractor1BUSS_IS_UNLOCK"));
        Assert.Equal(1, menu.Store.GetInt("Tractor3BUSS_IS_UNLOCK"));
    }

    [Fact]
    public void Start_SetsTimeScaleAndReplacesAStaleController()
    {
        var first = new MenuScene();
        Assert.Same(first.Menu, MenuManager._INSTAMENU);
        // Leaves a command on the first controller, so the empty selectedMode checked below can
        // only belong to a new one.
        first.Menu.MenuFunction("MOOD1");

        first.Engine.Time.TimeScale = 0f;
        first.Engine.Scenes.Load(1);
        first.Frame();

        Assert.Equal(1f, first.Engine.Time.TimeScale);
        // Loading the scene again runs Build, which assigns a new controller to first.Menu; this
        // compares the static with that new one.
        Assert.Same(first.Menu, MenuManager._INSTAMENU);
        Assert.Equal(0, MenuManager._INSTAMENU!.mode);
        Assert.Equal("", MenuManager._INSTAMENU.selectedMode);
    }

    /// <summary>
    /// An empty name means no panel to check. Click counts differ by command: Play gives two, Exit
    /// one and SETTING_PANEL none. The lower-case play matches no command, so it is recorded in
    /// selectedMode but changes no panel.
    /// </summary>
    [Theory]
    [InlineData("Play", 2, "CAR_SELECTION_PANEL", "MENU_PANEL")]
    [InlineData("Exit", 1, "EXIT_PANEL", "")]
    [InlineData("SETTING_PANEL", 0, "SETTING_PANEL", "MENU_PANEL")]
    [InlineData("play", 0, "", "")]
    [InlineData("Unknown", 0, "", "")]
    public void MenuFunction_FromTheMainPanel_SwitchesPanelsAndPlaysTheClick(string command, int clicks, string shown, string hidden)
    {
        var menu = new MenuScene();

        menu.Menu.MenuFunction(command);

        Assert.Equal(clicks, menu.Clicks);
        Assert.Equal(command, menu.Menu.selectedMode);
        if (shown.Length > 0)
            Assert.True(menu.Active("Menu/" + shown));
        if (hidden.Length > 0)
            Assert.False(menu.Active("Menu/" + hidden));
        if (shown.Length == 0)
        {
            Assert.True(menu.Active("Menu/MENU_PANEL"));
            Assert.False(menu.Active("Menu/CAR_SELECTION_PANEL"));
        }
    }

    [Fact]
    public void MenuFunction_BacktoMood_HidesBothLevelLists()
    {
        var menu = new MenuScene();
        menu.Object("Menu/LEVEL_SELECTION_PANEL1").SetActive(true);
        menu.Object("Menu/LEVEL_SELECTION_PANEL2").SetActive(true);

        menu.Menu.MenuFunction("BacktoMood");

        Assert.False(menu.Active("Menu/LEVEL_SELECTION_PANEL1"));
        Assert.False(menu.Active("Menu/LEVEL_SELECTION_PANEL2"));
        Assert.True(menu.Active("Menu/MOOD_SELECTION_PANEL"));
    }

    [Fact]
    public void MenuFunction_Pages_OpenTheConfiguredAddressesAndMoreOpensNothing()
    {
        var menu = new MenuScene();
        // Registered after the menu has started, which works because the addresses are looked up
        // when a command needs them.
        menu.Engine.Services.Register(new ExternalPages("https://store/app", "https://store/dev", "https://example/privacy"));

        foreach (var command in new[] { "RateUs", "moregame", "PrivacyPolicy", "more" })
            menu.Menu.MenuFunction(command);

        Assert.Equal(["https://store/app", "https://store/dev", "https://example/privacy"], menu.App.OpenedAddresses);
        // All four commands click, although "more" opens no page.
        Assert.Equal(4, menu.Clicks);
    }

    [Fact]
    public void MenuFunction_Yes_Quits()
    {
        var menu = new MenuScene();

        menu.Menu.MenuFunction("Yes");

        Assert.True(menu.App.QuitRequested);
    }

    /// <summary>
    /// Columns are both counters, the finished level, then both counters afterwards. A counter
    /// moves up by one only when it equals the level, and the first is tried first: with 8 and 8,
    /// level 8 gives 9 and 8. With 3 and 8, level 8 moves the second to 9, and level 2 moves
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 8, 9, 8)]
    [InlineData(3, 8, 8, 3, 9)]
    [InlineData(3, 8, 2, 3, 8)]
    [InlineData(0, 8, 0, 1, 8)]
    public void Counters_AdvanceTheFirstMatchingCounterOnly(int first, int second, int level, int firstAfter, int secondAfter)
    {
        var store = new MemorySettingsStore();
        store.SetInt("LevelsUnlockeds", first);
        store.SetInt("LevelsUnlockeds1", second);

        ProgressCounters.Advance(store, level);

        Assert.Equal(firstAfter, store.GetInt("LevelsUnlockeds"));
        Assert.Equal(secondAfter, store.GetInt("LevelsUnlockeds1"));
    }
}
