/*
 * Checks the opening sequences frame by frame: which objects a component switches on, in what
 * order and after how many game seconds. ActivationOrder.Watch creates objects whose activations
 * end up in its Names list; where the order does not matter, the tests read active flags instead.
 * Each scene is assembled in the GameplayScene callback and then advanced with Frame and Frames,
 * sixty frames to a game second. Timed checks sit a few frames either side of the moment a step is
 * due.
 */
using Furrow.Game.SetPieces;
using Furrow.Game.Tests.Flow;
using Furrow.Platform.Animation;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Tests.SetPieces;

[Collection(GameStatics.Collection)]
public sealed class IntroSequencesTest
{
    /// <summary>
    /// Each row names a component and its fields in the order in which they must be activated. The
    /// same strings find the fields by reflection and name the objects, so renaming a field means
    /// changing its row.
    /// </summary>
    public static TheoryData<string, string[]> Openings => new()
    {
        { nameof(l3scrip), ["myplayer", "driveCamera"] },
        { nameof(lastss), ["player", "attachedplayer", "canvas"] },
        { nameof(lslvl), ["troly", "drivingUiCanvas"] },
        { nameof(ops), ["p1", "driveRig"] },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Opening_Start_ActivatesItsObjectsInOrderOnce(string component, string[] fields)
    {
        var order = new ActivationOrder();
        Behaviour? opening = null;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            var host = scene.CreateObject("Opening");
            opening = component switch
            {
                nameof(l3scrip) => host.AddComponent<l3scrip>(),
                nameof(lastss) => host.AddComponent<lastss>(),
                nameof(lslvl) => host.AddComponent<lslvl>(),
                _ => host.AddComponent<ops>(),
            };
            foreach (var field in fields)
                opening.GetType().GetField(field)!.SetValue(opening, order.Watch(scene, field));
        });
        game.Frame();
        Assert.Equal(fields, order.Names);

        // Acting once: a second activation of the opening's object replays nothing.
        foreach (var field in fields)
            game.Object(field).SetActive(false);
        opening!.SceneObject.SetActive(false);
        opening.SceneObject.SetActive(true);
        game.Frames(2);
        Assert.Equal(fields, order.Names);
    }

    [Fact]
    public void Opening_UnsetReference_WarnsOnceAndActivatesTheRest()
    {
        var order = new ActivationOrder();
        var game = new GameplayScene(extra: (scene, _) =>
        {
            // attachedplayer stays null on purpose: it comes between the other two, so canvas
            // shows that the sequence carries on past the gap.
            var opening = scene.CreateObject("Opening").AddComponent<lastss>();
            opening.player = order.Watch(scene, "player");
            opening.canvas = order.Watch(scene, "canvas");
        });
        game.Frame();

        Assert.Equal(["player", "canvas"], order.Names);
        Assert.Single(game.Log.Lines, l => l.Message == "lastss on 'Opening': attachedplayer is not set; skipped");
    }

    [Fact]
    public void Nrenere_ActivatesItsObjectsAfterFiftyMilliseconds()
    {
        var order = new ActivationOrder();
        var game = new GameplayScene(extra: (scene, _) =>
        {
            var opening = scene.CreateObject("Opening").AddComponent<nrenere>();
            opening.driveCamera = order.Watch(scene, "driveCamera");
            opening.troly = order.Watch(scene, "troly");
            opening.geddy = order.Watch(scene, "geddy");
        });
        // Fifty milliseconds is three frames at sixty a second, so nothing may happen within these
        // two frames and everything must have happened three frames later. The expected order is
        // the component's own, not that of the assignments above, which set driveCamera first.
        game.Frames(2);
        Assert.Empty(order.Names);

        game.Frames(3);
        Assert.Equal(["troly", "geddy", "driveCamera"], order.Names);
    }

    /// <summary>
    /// contentState starts both cameras on or off, because the first frame must bring them to the
    /// same state whichever way the content left them.
    /// </summary>
    [Theory]
    [InlineData(nameof(LV4SC), 12, true)]
    [InlineData(nameof(LV4SC), 12, false)]
    [InlineData(nameof(sasdds), 4, true)]
    [InlineData(nameof(sasdds), 4, false)]
    public void CutAway_ShowsTheSceneThenHandsBackTheDrivingCamera(string component, int walkSeconds, bool contentState)
    {
        SceneObject drive = null!, cutCamera = null!, shown = null!, walk = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            drive = scene.CreateObject("driveCamera", active: contentState);
            cutCamera = scene.CreateObject("aniumcm", active: contentState);
            shown = scene.CreateObject("shown", active: false);
            walk = scene.CreateObject("milkwalk", active: false);
            var host = scene.CreateObject("Opening");
            if (component == nameof(LV4SC))
            {
                var c = host.AddComponent<LV4SC>();
                (c.driveCamera, c.aniumcm, c.milksetting, c.milkwalk) = (drive, cutCamera, shown, walk);
            }
            else
            {
                var c = host.AddComponent<sasdds>();
                (c.driveCamera, c.aniumcm, c.troly, c.milkwalk) = (drive, cutCamera, shown, walk);
            }
        });
        game.Frame();
        // State reads the driving camera, the cut-away camera, the shown object and the walk, in
        // that order.
        Assert.Equal((false, true, false, true), State());

        // For 12 seconds this is 717 frames, three short of 720; the next four cross the due time,
        // and the walk gives way to the shown object. The driving camera returns two seconds, or
        // 120 frames, after that, again checked from both sides.
        game.Frames((walkSeconds * 60) - 3);
        Assert.Equal((false, true, false, true), State());
        game.Frames(4);
        Assert.Equal((false, true, true, false), State());

        game.Frames(120 - 4);
        Assert.Equal((false, true, true, false), State());
        game.Frames(4);
        Assert.Equal((true, false, true, false), State());

        (bool, bool, bool, bool) State() => (drive.ActiveSelf, cutCamera.ActiveSelf, shown.ActiveSelf, walk.ActiveSelf);
    }

    /// <summary>
    /// The waits are 15, 3 and 2 seconds, and the extra frame or two in each step carries the check
    /// past the due time. kawaman comes at 15, dummyplayerman replaces playerman at 18, and at 20
    /// the last four objects appear while cam1 and kawaman go.
    /// </summary>
    [Fact]
    public void L2scrp_RunsItsTwentySecondsAndLeavesThePloughRaised()
    {
        var order = new ActivationOrder();
        l2scrp intro = null!;
        Animator plough = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            intro = scene.CreateObject("Opening").AddComponent<l2scrp>();
            intro.joysticman = order.Watch(scene, "joysticman");
            intro.playerman = order.Watch(scene, "playerman", active: true);
            intro.dummyplayerman = order.Watch(scene, "dummyplayerman");
            intro.kawaman = order.Watch(scene, "kawaman");
            intro.cam1 = order.Watch(scene, "cam1");
            intro.setinggirl = order.Watch(scene, "setinggirl");
            intro.playercube = order.Watch(scene, "playercube");
            intro.plow = order.Watch(scene, "plow");
            intro.plowdown = scene.CreateObject("plowdown");
            plough = intro.plowdown.AddComponent<Animator>();
            // The flag starts true, so false at the end proves that the intro cleared it, and the
            // check at 18 seconds that it did not do so early.
            plough.SetBool(l2scrp.OpenParameter, true);
        });
        game.Frame();
        Assert.Equal(["playerman", "cam1"], order.Names);

        game.Frames((15 * 60) + 2);
        Assert.Equal(["playerman", "cam1", "kawaman"], order.Names);
        game.Frames((3 * 60) + 1);
        Assert.Equal(["playerman", "cam1", "kawaman", "dummyplayerman"], order.Names);
        Assert.False(intro.playerman!.ActiveSelf);
        Assert.True(plough.GetBool(l2scrp.OpenParameter));

        game.Frames((2 * 60) + 1);
        Assert.Equal(["playerman", "cam1", "kawaman", "dummyplayerman", "setinggirl", "joysticman", "playercube", "plow"], order.Names);
        Assert.False(intro.cam1!.ActiveSelf);
        Assert.False(intro.kawaman!.ActiveSelf);
        Assert.False(intro.playerman.ActiveSelf);
        Assert.False(plough.GetBool(l2scrp.OpenParameter));
    }

    /// <summary>
    /// The sasdds walk lasts 4 seconds, or 240 frames. After 180 of them, the 600 frames at time
    /// scale zero add nothing; 55 more make 235, still hidden, and 10 more make 245. A wait that
    /// started over would need 240 frames after the pause, so the last check rules that out as
    /// well.
    /// </summary>
    [Fact]
    public void IntroWaits_HoldAtTimeScaleZeroAndResumeWhereTheyStopped()
    {
        SceneObject shown = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            var c = scene.CreateObject("Opening").AddComponent<sasdds>();
            c.driveCamera = scene.CreateObject("driveCamera");
            c.aniumcm = scene.CreateObject("aniumcm", active: false);
            c.milkwalk = scene.CreateObject("milkwalk", active: false);
            c.troly = shown = scene.CreateObject("troly", active: false);
        });
        game.Frames(3 * 60);
        game.Engine.Time.TimeScale = 0f;
        game.Frames(10 * 60);
        Assert.False(shown.ActiveSelf);

        game.Engine.Time.TimeScale = 1f;
        game.Frames(55);
        Assert.False(shown.ActiveSelf);
        game.Frames(10);
        Assert.True(shown.ActiveSelf);
    }
}
