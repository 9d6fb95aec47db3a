/*
 * Plays the goal scripts closed, controler, level10two and PATTYSSS in level 8 of a gameplay scene
 * and checks their counters, finish view, saved progress, score, ads and analytics. The nested
 * Goal builds the scene around one script, lets the test wire it through a build callback, and
 * sends its probe into the zone on each Enter. Tests that count ads create AdPlacements before the
 * Goal, and Dispose forgets them afterwards. Delays are checked by stopping just before and just
 * after the moment they end.
 */
using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Game.Levels;
using Furrow.Game.Services.Analytics;
using Furrow.Game.Tests.Flow;
using Furrow.Game.Tests.Services.Ads.Support;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Sdk.Ads;
using Furrow.Sdk.Analytics;

namespace Furrow.Game.Tests.Levels;

[Collection(GameStatics.Collection)]
public sealed class GoalScriptsTest : IDisposable
{
    /// <summary>
    /// The level being played. Seeding an unlock counter with the same number makes it match, so a
    /// win moves it to 9; any other seed stays put.
    /// </summary>
    private const int Level = 8;
    private static readonly Vector3 ZoneAt = new(0, 0, 20);

    /// <summary>
    /// The test framework makes a new instance for each case and disposes it afterwards, so no ad
    /// setup reaches the next case.
    /// </summary>
    public void Dispose() => AdPlacements.Forget();

    /// <summary>
    /// Only a counter equal to the level played moves: 8 becomes 9 while 3 stays. The unlock event
    /// reports 10, not the new counter value 9, and is sent once even when both counters move. With
    /// 3 and 4 nothing matches, so there is no unlock event.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 9, 3, 10)]
    [InlineData(8, 8, 9, 9, 10)]
    [InlineData(3, 8, 3, 9, 10)]
    [InlineData(3, 4, 3, 4, null)]
    public void Closed_WinAdvancesEachMatchingCounterOnceAndPays(int first, int second, int firstAfter, int secondAfter, int? unlocked)
    {
        var analytics = new RecordingAnalytics();
        var goal = new Goal<closed>("LevelComplete", analytics, store =>
        {
            store.SetInt("LevelsUnlockeds", first);
            store.SetInt("LevelsUnlockeds1", second);
        });
        goal.Enter();

        Assert.Equal(firstAfter, goal.Game.Store.GetInt("LevelsUnlockeds"));
        Assert.Equal(secondAfter, goal.Game.Store.GetInt("LevelsUnlockeds1"));
        // The payment does not depend on the counters: the case that unlocks nothing earns 350
        // too.
        Assert.Equal(350, goal.Game.Store.GetInt("score"));
        Assert.Contains((LogLevel.Info, "Win"), goal.Game.Log.Lines);
        // The list is compared in order, so the win event has to come before the unlock event.
        var expected = new List<string> { "Win_Level Current_Win_Level=8" };
        if (unlocked is { } next)
            expected.Add($"Level_Unlocked _next_Unlocked_Level={next}");
        Assert.Equal(expected, Describe(analytics));
    }

    [Fact]
    public void Closed_WithoutTheServices_StillWinsAndPays()
    {
        // Forgetting the placements and leaving out the logger object makes the win run with
        // neither ads nor GameEvents.
        AdPlacements.Forget();
        var goal = new Goal<closed>("LevelComplete", seed: SeedLevel, withLogger: false);

        goal.Enter();
        // Runs past the five-second mark, so the delayed ad step also executes without its
        // services and must log no error.
        goal.Game.Seconds(5.1);

        Assert.Equal(Level + 1, goal.Game.Store.GetInt("LevelsUnlockeds"));
        Assert.Equal(350, goal.Game.Store.GetInt("score"));
        Assert.True(goal.Game.Game.COMPLETE_PANEL!.ActiveSelf);
        Assert.True(goal.VehicleFrozen);
        Assert.Empty(goal.Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Closed_ShowsThePanelAtOnceAndPlacesTheResultAdsAgainFiveSecondsLater()
    {
        var ads = new AdPlacements();
        SceneObject part = null!, gate = null!;
        var goal = new Goal<closed>("LevelComplete", build: (scene, c) =>
        {
            part = scene.CreateObject("Part", active: false);
            gate = scene.CreateObject("Gate");
            c.part = part;
            c.partoff = [scene.CreateObject("Other"), gate];
            // nol is the index into partoff of the object to switch off; 1 selects the gate.
            c.nol = 1;
        });
        goal.Enter();

        Assert.True(goal.Game.Game.COMPLETE_PANEL!.ActiveSelf);
        Assert.True(part.ActiveSelf);
        Assert.False(gate.ActiveSelf);
        Assert.True(goal.VehicleFrozen);
        Assert.Equal(1, ads.ResultSequences);

        // 4.9 seconds is just short of the second placement, and the next 0.2 passes the
        // five-second mark.
        goal.Game.Seconds(4.9);
        Assert.Equal(1, ads.ResultSequences);
        goal.Game.Seconds(0.2);
        Assert.Equal(2, ads.ResultSequences);
    }

    [Theory]
    [InlineData(nameof(closed), "levelcomplete")]
    [InlineData(nameof(controler), "FP")]
    [InlineData(nameof(level10two), "geddy")]
    [InlineData(nameof(PATTYSSS), "Player")]
    public void WrongTag_ChangesNothing(string component, string tag)
    {
        var analytics = new RecordingAnalytics();
        // The interface lets one theory run scripts of different types. Each tag is close to a
        // working one or belongs to another role; "FP", for instance, differs from "fp" only in
        // case.
        IGoal goal = component switch
        {
            nameof(closed) => new Goal<closed>(tag, analytics, SeedLevel),
            nameof(controler) => new Goal<controler>(tag, analytics, SeedLevel),
            nameof(level10two) => new Goal<level10two>(tag, analytics, SeedLevel, (scene, l) => FillLevel10(scene, l, "Bale")),
            _ => new Goal<PATTYSSS>(tag, analytics, SeedLevel),
        };
        var game = goal.Game;
        goal.Enter();
        // Longer than the five-second delay, the longest in these tests, so a late effect would
        // show as well.
        game.Seconds(6);

        Assert.Equal(0, goal.Counter);
        Assert.False(game.Game.COMPLETE_PANEL!.ActiveSelf);
        Assert.Equal(Level, game.Store.GetInt("LevelsUnlockeds"));
        Assert.Equal(0, game.Store.GetInt("score"));
        Assert.False(game.Game.CARS_ALL[0]!.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void Controler_From0_FinishesOnThe43rdEntryWithThreeCompletions()
    {
        var ads = new AdPlacements();
        SceneObject part = null!;
        var goal = new Goal<controler>("fp", seed: SeedBothCounters, build: (scene, c) =>
        {
            FillCounting(scene, c);
            // fp2 gets one entry more than fp and fp3, to show where the script stops: after the
            // finish the first 240 are visible and the last is still hidden.
            c.fp = Meshes(scene, "fp", 240, shown: false);
            c.fp2 = Meshes(scene, "fp2", 241, shown: false);
            c.fp3 = Meshes(scene, "fp3", 240, shown: false);
            c.fp4 = Meshes(scene, "fp4", 3, shown: true);
            part = scene.CreateObject("Part", active: false);
            c.part = part;
        });
        var c = goal.Script;

        goal.Enter();
        // One entry counts four steps, and the bar shows the counter over 200: 4 gives 0.02, and
        // 168 after 42 entries gives 0.84.
        Assert.Equal(4, c.counter);
        Assert.Equal(0.02f, c.perimage!.FillAmount, 5);
        Assert.True(c.bar!.ActiveSelf);
        for (var i = 2; i <= 42; i++)
            goal.Enter();
        Assert.Equal(168, c.counter);
        Assert.Equal(0.84f, c.perimage.FillAmount, 5);
        Assert.False(goal.VehicleFrozen);

        goal.Enter();
        // This entry goes from 168 to 172. Its first step falls short of the goal and the other
        // three each finish, hence three completions. The bar is set to full rather than to 172 /
        // 200 = 0.86.
        Assert.Equal(172, c.counter);
        Assert.Equal(1f, c.perimage.FillAmount);
        Assert.All(c.fp, o => Assert.False(Shown(o)));
        Assert.Equal([.. Enumerable.Repeat(true, 240), false], c.fp2.ConvertAll(Shown));
        Assert.All(c.fp3, o => Assert.True(Shown(o)));
        Assert.All(c.fp4, o => Assert.False(Shown(o)));
        Assert.Equal(3, goal.Game.Log.Messages(LogLevel.Info).Count(l => l == "fp4False"));
        Assert.True(goal.VehicleFrozen);
        Assert.False(c.driveCamera!.Enabled);
        Assert.True(c.CameraObj!.ActiveSelf);
        Assert.True(part.ActiveSelf);
        Assert.False(goal.Game.Game.COMPLETE_PANEL!.ActiveSelf);

        // The panel, the ads and the saved progress all wait three seconds after the finish; only
        // the freeze, the camera change and the part are immediate.
        goal.Game.Seconds(2.9);
        Assert.Equal(0, ads.ResultSequences);
        Assert.Equal(Level, goal.Game.Store.GetInt("LevelsUnlockeds"));
        goal.Game.Seconds(0.2);
        Assert.True(goal.Game.Game.COMPLETE_PANEL.ActiveSelf);
        Assert.Equal(3, ads.ResultSequences);
        Assert.Equal(Level + 1, goal.Game.Store.GetInt("LevelsUnlockeds"));
        // Each completion moves at most one matching counter. The first takes LevelsUnlockeds to
        // 9, the next takes LevelsUnlockeds1 there, and the third finds no match left.
        Assert.Equal(Level + 1, goal.Game.Store.GetInt("LevelsUnlockeds1"));
        Assert.Equal(0, goal.Game.Store.GetInt("score"));

        // Nothing records the win: an entry after it starts above the goal, so all four steps finish again and fp shows.
        goal.Enter();
        Assert.All(c.fp, o => Assert.True(Shown(o)));
        goal.Game.Seconds(3.1);
        // Three sequences from the first finish plus four from this entry, whose steps all lie
        // above the goal.
        Assert.Equal(7, ads.ResultSequences);
    }

    [Fact]
    public void Level10two_EachBaleLightsTheNextMarkerAndTheEighthFinishes()
    {
        var ads = new AdPlacements();
        List<SceneObject> bales = null!;
        var enabledWithFullBar = new List<bool>();
        var goal = new Goal<level10two>("Geddy", seed: SeedBothCounters, build: (scene, c) =>
        {
            bales = FillLevel10(scene, c, "Bale");
            // The last marker samples the state at the moment it is switched on: the bar must be
            // full and the drive camera off by then. It is built inactive, so the list holds
            // nothing until the script lights it.
            c.NextCheckPoint[8]!.AddComponent(new OnEnable(() => enabledWithFullBar.Add(c.perimage!.FillAmount == 1f && c.driveCamera!.Enabled == false)));
        });
        var c = goal.Script;
        // Read from a fresh instance, because FillLevel10 replaces the tag on the script under
        // test.
        Assert.Equal("Geddy", new level10two().targettag2);

        for (var i = 1; i <= 3; i++)
            goal.Enter();
        // Three of eight bales: 3 / 8 = 0.375.
        Assert.Equal(0.375f, c.perimage!.FillAmount);
        Assert.True(c.bar!.ActiveSelf);
        // Entry n lights marker n and hides item n, so index 0 is left alone on the way. Only the
        // finish hides item 0 along with the rest.
        Assert.Equal([false, true, true, true, false, false, false, false, false], c.NextCheckPoint.ConvertAll(o => o!.ActiveSelf));
        Assert.Equal([true, false, false, false, true, true, true, true, true], c.fp.ConvertAll(Shown));
        Assert.Equal(3, bales.Count(b => !b.ActiveSelf));

        for (var i = 4; i <= 8; i++)
            goal.Enter();
        // A single true means that the eighth marker came on once, after the bar and the camera
        // had been set.
        Assert.Equal([true], enabledWithFullBar);
        Assert.All(c.fp, o => Assert.False(Shown(o)));
        // Ten bales carry the tag, but each entry removes one, so two remain after the eighth.
        Assert.Equal(8, bales.Count(b => !b.ActiveSelf));
        Assert.True(goal.VehicleFrozen);
        Assert.True(c.CameraObj!.ActiveSelf);

        goal.Game.Seconds(2.9);
        Assert.False(goal.Game.Game.COMPLETE_PANEL!.ActiveSelf);
        goal.Game.Seconds(0.2);
        Assert.True(goal.Game.Game.COMPLETE_PANEL.ActiveSelf);
        Assert.Equal(1, ads.ResultSequences);
        // One completion applies the counter rule once: only the first counter moves.
        Assert.Equal((Level + 1, Level), (goal.Game.Store.GetInt("LevelsUnlockeds"), goal.Game.Store.GetInt("LevelsUnlockeds1")));
        Assert.Equal(0, goal.Game.Store.GetInt("score"));
    }

    [Fact]
    public void Pattysss_NinetyPatchesShowThePanelOneSecondLaterWithoutAdsOrProgress()
    {
        var ads = new AdPlacements();
        var goal = new Goal<PATTYSSS>("fp", seed: SeedLevel, build: (scene, c) =>
        {
            c.perimage = scene.CreateObject("Fill").AddComponent<UiImage>();
            c.CameraObj = scene.CreateObject("FinishView", active: false);
            c.driveCamera = scene.CreateObject("DriveCamera").AddComponent<Camera>();
            c.fp = Meshes(scene, "fp", 1, shown: false)[0];
        });
        var c = goal.Script;

        for (var i = 1; i <= 89; i++)
            goal.Enter();
        // The bar divides by 100 although the goal is 90 patches, so it goes from 0.89 straight to
        // full on the finishing entry.
        Assert.Equal(0.89f, c.perimage!.FillAmount, 5);
        Assert.False(Shown(c.fp));

        goal.Enter();
        Assert.True(Shown(c.fp));
        Assert.Equal(1f, c.perimage.FillAmount);
        Assert.True(goal.VehicleFrozen);
        Assert.False(c.driveCamera!.Enabled);
        // The panel's delay here is one second, against three for controler and level10two.
        goal.Game.Seconds(0.9);
        Assert.False(goal.Game.Game.COMPLETE_PANEL!.ActiveSelf);
        goal.Game.Seconds(0.2);
        Assert.True(goal.Game.Game.COMPLETE_PANEL.ActiveSelf);
        Assert.Equal(0, ads.ResultSequences);
        Assert.All(ads.Network.Banners, b => Assert.Equal(AdPosition.TopLeft, b.Position)); // the level start's own banner
        // The seeded counter matches the level, so it would have moved if this script saved
        // progress.
        Assert.Equal(Level, goal.Game.Store.GetInt("LevelsUnlockeds"));
    }

    private static void SeedLevel(Platform.Storage.ISettingsStore store) => store.SetInt("LevelsUnlockeds", Level);

    private static void SeedBothCounters(Platform.Storage.ISettingsStore store)
    {
        store.SetInt("LevelsUnlockeds", Level);
        store.SetInt("LevelsUnlockeds1", Level);
    }

    private static List<string> Describe(RecordingAnalytics analytics) =>
        analytics.Events.Select(e => e.Name + string.Concat(e.Parameters.Select(p => $" {p.Name}={(p.IsText ? p.Text : p.Integer)}"))).ToList();

    /// <summary>
    /// Looks at the renderer and not at ActiveSelf, because the scripts show and hide these objects
    /// through it. An object without a MeshRenderer makes the test throw.
    /// </summary>
    private static bool Shown(SceneObject? obj) => obj!.GetComponent<MeshRenderer>()!.Enabled;

    private static List<SceneObject?> Meshes(Scene scene, string name, int count, bool shown)
    {
        var list = new List<SceneObject?>(count);
        for (var i = 0; i < count; i++)
        {
            var obj = scene.CreateObject($"{name}_{i}");
            obj.AddComponent<MeshRenderer>().Enabled = shown;
            list.Add(obj);
        }

        return list;
    }

    private static void FillCounting(Scene scene, controler c)
    {
        c.perimage = scene.CreateObject("Fill").AddComponent<UiImage>();
        c.bar = scene.CreateObject("Bar", active: false);
        c.CameraObj = scene.CreateObject("FinishView", active: false);
        c.driveCamera = scene.CreateObject("DriveCamera").AddComponent<Camera>();
    }

    private static List<SceneObject> FillLevel10(Scene scene, level10two c, string baleTag)
    {
        c.perimage = scene.CreateObject("Fill").AddComponent<UiImage>();
        c.bar = scene.CreateObject("Bar", active: false);
        c.CameraObj = scene.CreateObject("FinishView", active: false);
        c.driveCamera = scene.CreateObject("DriveCamera").AddComponent<Camera>();
        c.fp = Meshes(scene, "Item", 9, shown: true);
        for (var i = 0; i < 9; i++)
            c.NextCheckPoint.Add(scene.CreateObject($"Marker{i}", active: false));
        // targettag2 picks the bales to remove, not the tag that triggers a step: the finishing
        // test enters with "Geddy" while the bales are tagged "Bale".
        c.targettag2 = baleTag;
        var bales = new List<SceneObject>();
        for (var i = 0; i < 10; i++)
        {
            var bale = scene.CreateObject($"Bale{i}");
            // The script gets no reference to the bales, so the tag is its only link to them. The
            // returned list serves the test's own checks.
            bale.Tag = baleTag;
            bales.Add(bale);
        }

        return bales;
    }

    /// <summary>Calls back when its object is switched on.</summary>
    private sealed class OnEnable(Action callback) : Behaviour
    {
        protected override void OnEnabled() => callback();
    }

    /// <summary>Level 8 of a gameplay scene with one goal zone holding <typeparamref name="T"/> and a probe tagged for it.</summary>
    private interface IGoal
    {
        GameplayScene Game { get; }

        /// <summary>The script's step counter; 0 for <see cref="closed"/>, which keeps none.</summary>
        int Counter { get; }

        void Enter();
    }

    private sealed class Goal<T> : IGoal
        where T : Behaviour, new()
    {
        private readonly TriggerProbe _probe;
        private readonly SceneObject _zone;

        /// <summary>
        /// The locals are filled by the extra callback while GameplayScene is being constructed, so
        /// they can be copied to the fields only afterwards. Without an analytics argument a
        /// recorder of its own is registered, so the service is present in each test.
        /// </summary>
        public Goal(string probeTag, RecordingAnalytics? analytics = null, Action<Platform.Storage.ISettingsStore>? seed = null, Action<Scene, T>? build = null, bool withLogger = true)
        {
            T script = null!;
            TriggerProbe probe = null!;
            SceneObject zone = null!;
            Game = new GameplayScene(
                level: Level,
                levelCount: 10,
                seed: seed,
                setup: engine => engine.Services.Register<IAnalyticsService>(analytics ?? new RecordingAnalytics()),
                extra: (scene, game) =>
                {
                    if (withLogger)
                        scene.CreateObject("Events").AddComponent<GameEvents>();
                    // The body whose IsKinematic flag VehicleFrozen reads; without it both the
                    // freeze and the check would have nothing to work on.
                    game.CARS_ALL[0]!.AddComponent(new RigidBody { UseGravity = false });
                    zone = TriggerProbe.Zone(scene, "Goal", ZoneAt);
                    script = zone.AddComponent<T>();
                    // The script is already attached when its fields are wired, and the probe is
                    // created last, so nothing can enter the zone half set up.
                    build?.Invoke(scene, script);
                    probe = TriggerProbe.Create(scene, probeTag);
                });
            // The probe is the last object made, so a null here means that the scene did not
            // finish building. The logged errors become the failure message in place of a bare
            // null reference later.
            Assert.True(probe is not null, string.Join("\n", Game.Log.Messages(LogLevel.Error)));
            (Script, _probe, _zone) = (script, probe, zone);
        }

        public GameplayScene Game { get; }

        public T Script { get; }

        public int Counter => Script switch
        {
            controler c => c.counter,
            level10two l => l.counter,
            PATTYSSS p => p.counter,
            _ => 0,
        };

        /// <summary>
        /// A finish freezes the first vehicle by making its body kinematic, so this tells whether
        /// the level has ended for the player.
        /// </summary>
        public bool VehicleFrozen => Game.Game.CARS_ALL[0]!.GetComponent<RigidBody>()!.IsKinematic;

        public void Enter() => _probe.Enter(Game, _zone);
    }
}
