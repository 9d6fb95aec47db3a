/*
 * Checks the stations that stop the player's vehicle and operate an implement: plowdown and atc,
 * handled through their shared LoweringStation type, and ksd, which is wired separately. Build
 * puts one station, a vehicle body and a trigger probe into a gameplay scene. A test then sends
 * the probe into the zone or calls click, and reads the body's kinematic flag, the animator's
 * parameters and the objects' active flags. Delays are counted in frames, sixty to a game second.
 */
using System.Numerics;
using Furrow.Game.SetPieces;
using Furrow.Game.Tests.Flow;
using Furrow.Game.Tests.Levels;
using Furrow.Platform.Animation;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Tests.SetPieces;

[Collection(GameStatics.Collection)]
public sealed class ImplementStationsTest
{
    /// <summary>
    /// The null! fields are filled while Build runs, so a Station is usable only once Build has
    /// returned it.
    /// </summary>
    private sealed class Station
    {
        public GameplayScene Game = null!;
        public SceneObject Zone = null!;
        public TriggerProbe Player = null!;
        public RigidBody Vehicle = null!;
        public Animator Implement = null!;
        public SceneObject Instruction = null!, StationPart = null!, Particles = null!, Tool = null!;
        public Behaviour Component = null!;

        /// <summary>
        /// The component is held as a plain Behaviour, so click has to be reached through the
        /// concrete type.
        /// </summary>
        public void Click()
        {
            if (Component is LoweringStation lowering)
                lowering.click();
            else
                ((ksd)Component).click();
        }
    }

    private static Station Build(string kind, string probeTag = "Player")
    {
        var s = new Station();
        s.Game = new GameplayScene(extra: (scene, manager) =>
        {
            s.Vehicle = new RigidBody { UseGravity = false };
            manager.CARS_ALL[0]!.AddComponent(s.Vehicle);
            s.Instruction = scene.CreateObject("ins", active: false);
            s.StationPart = scene.CreateObject("cibe");
            s.Particles = scene.CreateObject("partical", active: false);
            s.Tool = scene.CreateObject("implement", active: false);
            var animated = scene.CreateObject("animated");
            s.Implement = animated.AddComponent<Animator>();
            s.Zone = TriggerProbe.Zone(scene, "Station", new Vector3(0, 0, 30));
            if (kind == nameof(ksd))
            {
                // The same field name takes different objects: ksd gets the plain tool as
                // plowdown2 and the animated object as plowdown3, while a LoweringStation gets the
                // animated object as plowdown2.
                var k = s.Zone.AddComponent<ksd>();
                (k.plowdown2, k.ins, k.cibe, k.plowdown3, k.parti) = (s.Tool, s.Instruction, s.StationPart, animated, s.Particles);
                s.Component = k;
            }
            else
            {
                LoweringStation l = kind == nameof(plowdown) ? s.Zone.AddComponent<plowdown>() : s.Zone.AddComponent<atc>();
                (l.plowdown2, l.ins, l.cibe, l.partical) = (animated, s.Instruction, s.StationPart, s.Particles);
                s.Component = l;
            }

            s.Player = TriggerProbe.Create(scene, probeTag);
        });
        return s;
    }

    [Theory]
    [InlineData(nameof(plowdown))]
    [InlineData(nameof(atc))]
    [InlineData(nameof(ksd))]
    public void Station_EntryByAnythingButThePlayer_ChangesNothing(string kind)
    {
        // The tag differs from Player only in the case of its first letter, so this also pins a
        // case-sensitive comparison.
        var s = Build(kind, probeTag: "player");
        s.Player.Enter(s.Game, s.Zone);

        Assert.False(s.Vehicle.IsKinematic);
        Assert.False(s.Instruction.ActiveSelf);
        Assert.False(s.Implement.GetBool(LoweringStation.OpenParameter));
    }

    [Theory]
    [InlineData(nameof(plowdown))]
    [InlineData(nameof(atc))]
    public void LoweringStation_EntriesFreezeAndLowerUntilTheClickReleases(string kind)
    {
        var s = Build(kind);
        s.Player.Enter(s.Game, s.Zone);
        s.Player.Enter(s.Game, s.Zone);
        s.Game.Frames(30);
        Assert.True(s.Vehicle.IsKinematic);
        Assert.True(s.Instruction.ActiveSelf);
        Assert.True(s.Implement.GetBool(LoweringStation.OpenParameter));

        s.Click();
        Assert.False(s.Vehicle.IsKinematic);
        Assert.Equal((false, false, true), (s.Instruction.ActiveSelf, s.StationPart.ActiveSelf, s.Particles.ActiveSelf));
    }

    [Fact]
    public void LoweringStation_ClickWithoutEntry_StillReleasesAndClears()
    {
        var s = Build(nameof(plowdown));
        // Both states are set by hand, so the click has to clear them without relying on anything
        // an entry would have remembered.
        s.Vehicle.IsKinematic = true;
        s.Instruction.SetActive(true);
        s.Click();

        Assert.False(s.Vehicle.IsKinematic);
        Assert.Equal((false, false, true), (s.Instruction.ActiveSelf, s.StationPart.ActiveSelf, s.Particles.ActiveSelf));
        Assert.False(s.Implement.GetBool(LoweringStation.OpenParameter));
    }

    [Fact]
    public void Ksd_LogsItsNameAndEntryFreezesWithoutTouchingTheAnimator()
    {
        var s = Build(nameof(ksd));
        Assert.Single(s.Game.Log.Lines, l => l.Message == "Station");
        // Close is raised beforehand so that an entry that wrote to the animator would show up as
        // a changed pair below.
        s.Implement.SetBool(ksd.CloseParameter, true);
        s.Player.Enter(s.Game, s.Zone);

        Assert.True(s.Vehicle.IsKinematic);
        Assert.True(s.Instruction.ActiveSelf);
        Assert.Equal((false, true), (s.Implement.GetBool(ksd.OpenParameter), s.Implement.GetBool(ksd.CloseParameter)));
    }

    [Fact]
    public void Ksd_ClickRaisesTheImplementAndLightsTheParticlesOneGameSecondLater()
    {
        var s = Build(nameof(ksd));
        s.Implement.SetBool(ksd.CloseParameter, true);
        s.Vehicle.IsKinematic = true;
        s.Click();
        Assert.False(s.Vehicle.IsKinematic);
        Assert.Equal((false, false, true), (s.Instruction.ActiveSelf, s.StationPart.ActiveSelf, s.Tool.ActiveSelf));
        Assert.Equal((true, false), (s.Implement.GetBool(ksd.OpenParameter), s.Implement.GetBool(ksd.CloseParameter)));

        s.Game.Frames(20);
        // The second click, 20 frames after the first, must not postpone the particles. The 300
        // frames at time scale zero count for nothing, so the dark check falls 20 + 38 = 58 frames
        // after the first click and the lit check at 62, only 42 after the second.
        s.Click();
        s.Game.Engine.Time.TimeScale = 0f;
        s.Game.Frames(300);
        Assert.False(s.Particles.ActiveSelf);

        s.Game.Engine.Time.TimeScale = 1f;
        s.Game.Frames(60 - 20 - 2);
        Assert.False(s.Particles.ActiveSelf);
        s.Game.Frames(4);
        Assert.True(s.Particles.ActiveSelf);
        s.Game.Frames(30);
        Assert.True(s.Particles.ActiveSelf);
        // By now 72 scaled frames have passed since the second click too, so neither click may
        // have left a call pending.
        Assert.Equal(0, s.Game.Engine.PendingDelayedCallCount);
    }

    /// <summary>
    /// Build's tool object has no Animator, so putting it in plowdown2 reaches the case where the
    /// animation is skipped; two entries must still give one warning.
    /// </summary>
    [Fact]
    public void LoweringStation_ImplementWithoutAnimator_WarnsOnceAndStillFreezesAndInstructs()
    {
        var s = Build(nameof(plowdown));
        ((LoweringStation)s.Component).plowdown2 = s.Tool;
        s.Player.Enter(s.Game, s.Zone);
        s.Player.Enter(s.Game, s.Zone);

        Assert.True(s.Vehicle.IsKinematic);
        Assert.True(s.Instruction.ActiveSelf);
        Assert.Single(s.Game.Log.Lines, l => l.Message == "plowdown on 'Station': plowdown2 ('implement') has no Animator; skipped");
    }
}
