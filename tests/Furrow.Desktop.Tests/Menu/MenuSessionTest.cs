/*
 * Plays scripted clicks and keys on the shipped scenes inside the test process, with no window. A
 * test may seed the store, then calls Run, which clears the static singletons, builds an engine
 * over the test's own log, store and folder, loads the first scene and plays the script to its
 * end. Most expectations are lines of the script itself, so a test first checks the exit code and
 * then whatever the script can't see, such as the store's full content or the static choices.
 * Those statics belong to the whole process, which is why these sessions must not run beside other
 * tests.
 */
using System.Text.Json;
using Furrow.Desktop.Scripting;
using Furrow.Game.Flow;
using Furrow.Game.Services.Ads;
using Furrow.Game.Services.Analytics;
using Furrow.Sdk.Ads.Simulated;
using Furrow.Sdk.Analytics;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Storage;

namespace Furrow.Desktop.Tests.Menu;

/// <summary>Sessions over the shipped scenes set the game's and the services' singletons; they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShippedSceneSessions
{
    /// <summary>
    /// xUnit pairs the definition with the Collection attribute by this string, so both take it
    /// from here; a class under another name would lose the ban on running in parallel.
    /// </summary>
    public const string Name = "shipped scene sessions";
}

/// <summary>Scripted sessions over the shipped menu content, headless, from a fresh store, as a player would click through.</summary>
[Collection(ShippedSceneSessions.Name)]
public sealed class MenuSessionTest : IDisposable
{
    /// <summary>
    /// Serves both as the engine's data directory and as the folder the script's dump paths start
    /// from.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("furrow-menu-").FullName;
    private readonly MemoryLog _log = new();
    /// <summary>
    /// Handed to the engine as it is, so values set before Run are what the game finds, and what it
    /// writes can be read here afterwards. xUnit makes a new instance of the class for each test,
    /// so it starts empty.
    /// </summary>
    private readonly MemorySettingsStore _store = new();

    /// <summary>
    /// Set only when Run begins at the start-up scene; it stays null in the sessions that begin at
    /// the menu.
    /// </summary>
    private IDisposable? _analytics;

    public void Dispose()
    {
        _analytics?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void FreshInstall_ConsentPlayBrowseSelectModeAndLevel_LoadsTheGameplaySceneWithTheDefaultsAndTheChoice()
    {
        // With no coins, the 700-coin red tractor can be looked at but not selected. Left, Left,
        // Right from red ends on blue only because the stand wraps round: red, blue, the last
        // tractor, blue. If it stopped at the first one, the same presses would end on red.
        var session = Run(fromStartup: true, script: """
            wait 1
            press Accept
            wait 2
            expect scene MainMenu
            expect MENU_PANEL active
            expect Canvas/MENU_PANEL/Coins/Amount text "0"
            press Play
            frames 1
            expect CAR_SELECTION_PANEL active
            expect Tractor_Blue active
            expect VehicleName text "BLUE COMPACT  -  45 HP"
            expect Buy inactive
            press Right
            frames 1
            expect Tractor_Blue inactive
            expect Tractor_Red active
            expect Price text "700"
            expect Buy active
            expect Select not-interactable
            press Left
            press Left
            press Right
            frames 1
            expect Tractor_Blue active
            expect Buy inactive
            expect Select interactable
            press select
            frames 1
            expect MOOD_SELECTION_PANEL active
            click "FullScreenAd Interstitial/Backdrop/Close"
            frames 1
            press MOOD1
            frames 2
            expect LEVEL_SELECTION_PANEL1 active
            expect 0 interactable
            expect 1 not-interactable
            expect Canvas/LEVEL_SELECTION_PANEL1/Frame/Levels/1/Lock active
            press 0
            frames 1
            expect LOADING_PANEL active
            wait 1
            expect scene GAMEPLAY_FARMING
            expect Levels/Level0 active
            dump out/menu.json
            """);

        Assert.True(session.Status.ExitCode == ScriptStatus.Success, session.Message + "\n" + string.Join("\n", _log.Lines));
        // This is the store's whole content, so a key the game newly writes on this path must be
        // added here. Sorting by ordinal makes the comparison independent of the store's own order
        // and of the culture; it puts LEVEL_ before Levels. The second list's counter starts at 8
        // because its levels are numbered from 8.
        Assert.Equal(
            [
                ("CAR_SELECTION_", 0), ("LEVEL_IS_NEXT", 0), ("LEVEL_NO", 0), ("LevelsUnlockeds", 0), ("LevelsUnlockeds1", 8),
                ("STERING_CONTROL", 0), ("Tractor_BlueBUSS_IS_UNLOCK", 1), ("Tractor_GreenBUSS_IS_UNLOCK", 0),
                ("Tractor_OrangeBUSS_IS_UNLOCK", 0), ("Tractor_RedBUSS_IS_UNLOCK", 0),
            ],
            _store.Snapshot().Select(p => (p.Key, p.Value)).OrderBy(p => p.Key, StringComparer.Ordinal));
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "out", "menu.json")));
        var game = dump.RootElement.GetProperty("game");
        Assert.Equal(0, game.GetProperty("LEVELSELECTION_NO").GetInt32());
        Assert.Equal(1, game.GetProperty("mode").GetInt32());
        Assert.Equal("MOOD1", game.GetProperty("selectedMode").GetString());
        Assert.Equal(0, game.GetProperty("coins").GetInt32());
        // The analytics start-up check reports its success at error level; nothing else may warn.
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info && !l.Message.StartsWith("[Furrow Analytics]", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoWinsOfCoins_BuyTheSecondTractor_SelectItEscBackAndPlayTheSecondSeasonInModeTwo()
    {
        // Must come before Run, since the menu shows the amount as soon as its scene is up.
        _store.SetInt("score", 700);
        // The third tractor costs 1,050, so pressing Buy with 700 leaves the score alone; one step
        // left, the red one costs exactly 700 and the score drops to 0. Esc then goes back one
        // panel at a time, from level list to modes, stand and menu. Once level 8 is chosen, Esc
        // must no longer go back: the loading panel stays and the gameplay scene follows.
        var session = Run(fromStartup: false, script: """
            frames 2
            expect Canvas/MENU_PANEL/Coins/Amount text "700"
            press Play
            press Right
            press Right
            frames 1
            expect Price text "1,050"
            press Buy
            frames 1
            expect store score 700
            press Left
            frames 1
            press Buy
            frames 1
            expect store score 0
            expect store Tractor_RedBUSS_IS_UNLOCK 1
            expect Buy inactive
            expect Select interactable
            expect Canvas/CAR_SELECTION_PANEL/Coins/Amount text "0"
            press select
            frames 1
            expect store CAR_SELECTION_ 1
            press MOOD2
            frames 2
            expect 8 interactable
            key esc tap
            frames 2
            expect MOOD_SELECTION_PANEL active
            key esc tap
            frames 2
            expect CAR_SELECTION_PANEL active
            key esc tap
            frames 2
            expect MENU_PANEL active
            press Play
            press select
            press MOOD2
            frames 2
            press 8
            key esc tap
            frames 1
            expect LOADING_PANEL active
            expect MOOD_SELECTION_PANEL inactive
            wait 1
            expect scene GAMEPLAY_FARMING
            """);

        Assert.True(session.Status.ExitCode == ScriptStatus.Success, session.Message + "\n" + string.Join("\n", _log.Lines));
        // Both statics are read after the gameplay scene has replaced the menu, so they also show
        // that the choice outlives the menu scene.
        Assert.Equal(2, MenuManager._INSTAMENU!.mode);
        Assert.Equal(8, MenuManager.LEVELSELECTION_NO);
    }

    [Fact]
    public void ModeThreePath_TheListsBackLeadsToTheStand_AndThroughModeSelectionToModeSelection()
    {
        // The level list has two back buttons, and the way in decides which one shows. Next on the
        // stand gives BackToStand, while choosing a mode gives Back. Esc has to follow the visible
        // one, so each way in is tried with it.
        var session = Run(fromStartup: false, script: """
            frames 2
            press Play
            frames 1
            press Next
            frames 1
            expect LEVEL_SELECTION_PANEL1 active
            expect Canvas/LEVEL_SELECTION_PANEL1/BackToStand active
            expect Canvas/LEVEL_SELECTION_PANEL1/Back inactive
            key esc tap
            frames 2
            expect CAR_SELECTION_PANEL active
            expect LEVEL_SELECTION_PANEL1 inactive
            press Next
            frames 1
            press backtolevletocar
            frames 1
            expect CAR_SELECTION_PANEL active
            expect Tractor_Blue active
            press select
            frames 1
            press MOOD1
            frames 1
            expect Canvas/LEVEL_SELECTION_PANEL1/Back active
            expect Canvas/LEVEL_SELECTION_PANEL1/BackToStand inactive
            key esc tap
            frames 2
            expect MOOD_SELECTION_PANEL active
            expect LEVEL_SELECTION_PANEL1 inactive
            """);

        Assert.True(session.Status.ExitCode == ScriptStatus.Success, session.Message + "\n" + string.Join("\n", _log.Lines));
    }

    /// <summary>
    /// The shortfall is the red tractor's price less the coins held: 700 - 250 = 450. At exactly
    /// 700 nothing is missing, so the line is hidden, but the badge stays because the tractor is
    /// still not bought.
    /// </summary>
    [Theory]
    [InlineData(0, "700 more coins needed")]
    [InlineData(250, "450 more coins needed")]
    [InlineData(700, null)]
    public void Stand_ALockedTractorShowsItsLockAndTheShortfall(int coins, string? shortfall)
    {
        _store.SetInt("score", coins);
        // A null shortfall turns the check from the line's text into its absence; the chosen line
        // is then put into the script below.
        var shortfallLine = shortfall is null ? "expect Canvas/CAR_SELECTION_PANEL/LockedInfo/Shortfall inactive" : $"expect Canvas/CAR_SELECTION_PANEL/LockedInfo/Shortfall text \"{shortfall}\"";
        var session = Run(fromStartup: false, script: $"""
            frames 2
            press Play
            frames 1
            expect Canvas/CAR_SELECTION_PANEL/LockedInfo/Badge inactive
            press Right
            frames 1
            expect Canvas/CAR_SELECTION_PANEL/LockedInfo/Badge active
            {shortfallLine}
            press Left
            frames 1
            expect Canvas/CAR_SELECTION_PANEL/LockedInfo/Badge inactive
            expect Canvas/CAR_SELECTION_PANEL/LockedInfo/Shortfall inactive
            """);

        Assert.True(session.Status.ExitCode == ScriptStatus.Success, session.Message + "\n" + string.Join("\n", _log.Lines));
    }

    /// <summary>
    /// The stored number picks the tractor by its place, 0 for blue and 2 for orange. The other one
    /// is checked as hidden, so showing both would fail.
    /// </summary>
    [Theory]
    [InlineData(0, "Showcase_Blue", "Showcase_Orange")]
    [InlineData(2, "Showcase_Orange", "Showcase_Blue")]
    public void Showcase_IsTheStoredChoice(int selected, string shown, string hidden)
    {
        _store.SetInt("CAR_SELECTION_", selected);
        var session = Run(fromStartup: false, script: $"""
            frames 2
            expect Canvas/MENU_PANEL/Showcase/{shown} active
            expect Canvas/MENU_PANEL/Showcase/{hidden} inactive
            """);

        Assert.True(session.Status.ExitCode == ScriptStatus.Success, session.Message);
    }

    [Fact]
    public void MenuFrames_OnTheVehiclePanelAndTheLevelList_AllocateNothing()
    {
        // The 60 frames after the panel opens keep its one-off work out of the first measurement.
        var session = Run(fromStartup: false, script: """
            frames 2
            press Play
            frames 60
            """);
        Assert.True(session.Status.ExitCode == ScriptStatus.Success, session.Message);
        var engine = MenuManager._INSTAMENU!.Engine;

        Assert.Equal(0, AllocatedOver(engine, 120));
        // The script is over by now, so the panel is switched by calling the menu directly; the
        // single frame after it absorbs the switch before the second measurement.
        MenuManager._INSTAMENU.MenuFunction("Next");
        engine.RunFrame(HeadlessHost.FrameSeconds);
        Assert.Equal(0, AllocatedOver(engine, 120));
    }

    private static long AllocatedOver(Engine engine, int frames)
    {
        // The counter only grows and covers the current thread alone, so the difference is what
        // these frames allocated here; work on other threads is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            engine.RunFrame(HeadlessHost.FrameSeconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Runs <paramref name="script"/> on the shipped scenes; from the start-up scene the simulated ad network and consent service run too.</summary>
    private ScriptSession Run(bool fromStartup, string script)
    {
        // Left over from an earlier session in this process, these would still point at that
        // session's engine and choices.
        MenuManager._INSTAMENU = null;
        MenuManager.LEVELSELECTION_NO = 0;
        AdsManager.instance = null;
        GameEvents.instance = null;
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above the tests");
        var engine = new Engine(new EngineOptions { Log = _log, Store = _store, DataDirectory = _folder });
        ContentLibrary.Open(root).RegisterScenes(engine.Scenes);
        engine.Services.Register<IGameStateSource>(new GameStateSource(engine));
        engine.Services.Register(ExternalPages.Load(Path.Combine(root, "settings", "pages.json"), engine.Log));
        if (fromStartup)
        {
            SimulatedServices.RegisterAdNetwork(engine);
            _analytics = AnalyticsServices.Register(engine);
            engine.Services.Register(AdUnitSettings.Load(Path.Combine(root, "settings", "ads.json"), _log));
        }

        // Comes after the registrations: the scene is loaded by index from those registered above,
        // and its objects may ask for the services.
        engine.Scenes.Load(fromStartup ? SceneNames.StartupIndex : SceneNames.MenuIndex);
        // No script file is written under this name; the path only tells the session where
        // relative dump paths begin.
        var session = ScriptSession.Parse(script, Path.Combine(_folder, "menu.script"));
        session.RunHeadless(engine);
        return session;
    }
}
