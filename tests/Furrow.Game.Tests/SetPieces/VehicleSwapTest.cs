/*
 * Checks the Control sequence that hides the tractor behind a cut scene and a fade and brings it
 * back fitted after five game seconds. Build puts a Control with twelve objects on a trigger zone,
 * and Enter sends the probe in, which starts the sequence if the tag is right. The tests then
 * advance frames, sixty to a second, and compare Switches with the expected stages. Those stages
 * and the object creation in Build depend on one shared order of the twelve flags.
 */
using System.Numerics;
using Furrow.Game.SetPieces;
using Furrow.Game.Tests.Flow;
using Furrow.Game.Tests.Levels;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Tests.SetPieces;

[Collection(GameStatics.Collection)]
public sealed class VehicleSwapTest
{
    private static readonly Vector3 Parked = new(5f, 1f, -3f);

    private sealed class Station
    {
        public GameplayScene Game = null!;
        public Control Swap = null!;
        public RigidBody Vehicle = null!;
        public TriggerProbe Player = null!;

        public SceneObject Tractor => Swap.mytraktor!;

        public void Enter() => Player.Enter(Game, Swap.SceneObject);

        /// <summary>Active flags of the objects the sequence switches, in declared order.</summary>
        public bool[] Switches() =>
        [
            Swap.dummytraktor!.ActiveSelf, Swap.bladeindummy!.ActiveSelf, Swap.animcam!.ActiveSelf, Swap.fadin!.ActiveSelf,
            Swap.cube!.ActiveSelf, Swap.driveCamera!.ActiveSelf, Swap.cans!.ActiveSelf, Swap.uria!.ActiveSelf,
            Swap.mytraktor!.ActiveSelf, Swap.bladeintracktor!.ActiveSelf, Swap.arrowbefore!.ActiveSelf, Swap.arrowafter!.ActiveSelf,
        ];
    }

    /// <summary>
    /// These are the expected stages, indexed as in Switches. On entry the dummy and animcam come
    /// on while the driving camera and tractor go off; three seconds in, only fadin changes; two
    /// seconds later the first five are off and, apart from arrowbefore, the rest are on.
    /// </summary>
    private static readonly bool[] Content = [false, true, false, false, true, true, false, false, true, false, true, false];
    private static readonly bool[] CutScene = [true, true, true, false, true, false, false, false, false, false, true, false];
    private static readonly bool[] Fading = [true, true, true, true, true, false, false, false, false, false, true, false];
    private static readonly bool[] Fitted = [false, false, false, false, false, true, true, true, true, true, false, true];

    /// <summary>
    /// Each number from 1 to 6 in flags sets the movingLeft field of that rank; with none given, no
    /// pose is selected.
    /// </summary>
    private static Station Build(string tag = "Player", params int[] flags)
    {
        var s = new Station();
        s.Game = new GameplayScene(extra: (scene, manager) =>
        {
            s.Vehicle = new RigidBody { UseGravity = false };
            manager.CARS_ALL[0]!.AddComponent(s.Vehicle);
            var zone = TriggerProbe.Zone(scene, "BladeStation", new Vector3(0, 0, 50));
            var c = s.Swap = zone.AddComponent<Control>();
            // index picks the starting flag from Content, so it must equal the object's place in
            // Switches.
            SceneObject Obj(string name, int index) => scene.CreateObject(name, active: Content[index]);
            (c.dummytraktor, c.bladeindummy, c.animcam, c.fadin) = (Obj("dummy", 0), Obj("bladeindummy", 1), Obj("animcam", 2), Obj("fadin", 3));
            (c.cube, c.driveCamera, c.cans, c.uria) = (Obj("cube", 4), Obj("driveCamera", 5), Obj("cans", 6), Obj("uria", 7));
            (c.mytraktor, c.bladeintracktor, c.arrowbefore, c.arrowafter) = (Obj("mytraktor", 8), Obj("bladeintracktor", 9), Obj("arrowbefore", 10), Obj("arrowafter", 11));
            c.mytraktor.Transform.Position = Parked;
            // The tilt of 8 and -5 degrees lets the pose test see that placing the tractor also
            // levels it.
            c.mytraktor.Transform.EulerAngles = new Vector3(8f, 30f, -5f);
            c.movingLeft = flags.Contains(1);
            c.movingLeft2 = flags.Contains(2);
            c.movingLeft3 = flags.Contains(3);
            c.movingLeft4 = flags.Contains(4);
            c.movingLeft5 = flags.Contains(5);
            c.movingLeft6 = flags.Contains(6);
            s.Player = TriggerProbe.Create(scene, tag);
        });
        return s;
    }

    [Fact]
    public void Swap_EntryByAnythingButThePlayer_StartsNothing()
    {
        var s = Build("Untagged");
        s.Enter();
        s.Game.Frames(6 * 60);

        Assert.Equal(Content, s.Switches());
        Assert.False(s.Vehicle.IsKinematic);
    }

    [Fact]
    public void Swap_RunsTheCutSceneFadeAndFittingOverFiveSeconds()
    {
        var s = Build();
        s.Enter();
        Assert.Equal(CutScene, s.Switches());
        Assert.True(s.Vehicle.IsKinematic);

        // The checks bracket both waits: 178 frames after entry is still the cut scene and 181 is
        // the fade; 298 is still the fade, with the vehicle frozen, and 301 is fitted and
        // released.
        s.Game.Frames((3 * 60) - 2);
        Assert.Equal(CutScene, s.Switches());
        s.Game.Frames(3);
        Assert.Equal(Fading, s.Switches());

        s.Game.Frames((2 * 60) - 3);
        Assert.Equal(Fading, s.Switches());
        Assert.True(s.Vehicle.IsKinematic);
        s.Game.Frames(3);
        Assert.Equal(Fitted, s.Switches());
        Assert.False(s.Vehicle.IsKinematic);

        // No pose selected: the tractor comes back where it was hidden, as it was.
        Assert.Equal(Parked, s.Tractor.Transform.Position);
        Assert.Equal(30f, s.Tractor.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// A row holds the flags to set, the expected yaw in degrees and the expected position. The
    /// last two rows set several flags: 1, 3 and 5 give the pose of 5, and 2 and 6 give that of 6,
    /// so the highest wins.
    /// </summary>
    public static TheoryData<int[], float, Vector3> Poses => new()
    {
        { [1], -137.624f, new Vector3(21.165f, 243.446f, 929.517f) },
        { [2], -359.211f, new Vector3(-18.86297f, 243.3163f, 824.8571f) },
        { [3], 228.771f, new Vector3(18.61f, 243.31f, 922.47f) },
        { [4], -137.8f, new Vector3(19.77015f, 243.31f, 927.47f) },
        { [5], -285.463f, new Vector3(-17.32194f, 243.2863f, 728.2069f) },
        { [6], -86.474f, new Vector3(22.23f, 243.29f, 913.17f) },
        { [1, 3, 5], -285.463f, new Vector3(-17.32194f, 243.2863f, 728.2069f) },
        { [2, 6], -86.474f, new Vector3(22.23f, 243.29f, 913.17f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Swap_PlacesTheTractorLevelAtTheHighestSelectedPose(int[] flags, float yaw, Vector3 position)
    {
        var s = Build("Player", flags);
        s.Enter();
        s.Game.Frames((5 * 60) + 2);

        Assert.Equal(position, s.Tractor.Transform.Position);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, s.Tractor.Transform.Rotation)) > 0.99999f);
        Assert.True(Vector3.Dot(s.Tractor.Transform.Up, Vector3.UnitY) > 0.99999f);
    }

    [Fact]
    public void Swap_SecondEntryASecondLater_OverlapsAndEndsInTheSameState()
    {
        var s = Build("Player", 4);
        s.Enter();
        s.Game.Frames(60 - 2);
        s.Enter();
        Assert.Equal(2, s.Game.Engine.RunningSequenceCount);

        // The first run ends five seconds after its entry and the second about a second later. The
        // second run's fade falls at about four seconds, before the first run's fitting, so the
        // switches already read Fitted while one sequence is still running; its own fitting then
        // repeats the same result.
        s.Game.Frames((4 * 60) + 2);
        Assert.Equal(1, s.Game.Engine.RunningSequenceCount);
        Assert.Equal(Fitted, s.Switches());
        Assert.False(s.Vehicle.IsKinematic);

        s.Game.Frames(60);
        Assert.Equal(0, s.Game.Engine.RunningSequenceCount);
        Assert.Equal(Fitted, s.Switches());
        Assert.False(s.Vehicle.IsKinematic);
        Assert.Equal(new Vector3(19.77015f, 243.31f, 927.47f), s.Tractor.Transform.Position);
    }

    [Fact]
    public void Swap_AtTimeScaleZero_HoldsAtItsCurrentWait()
    {
        var s = Build();
        s.Enter();
        s.Game.Engine.Time.TimeScale = 0f;
        // These 600 frames are twice the length of the whole sequence, so the cut scene could not
        // outlast them if the waits ran on unscaled time.
        s.Game.Frames(10 * 60);
        Assert.Equal(CutScene, s.Switches());

        s.Game.Engine.Time.TimeScale = 1f;
        s.Game.Frames((5 * 60) + 2);
        Assert.Equal(Fitted, s.Switches());
    }
}
