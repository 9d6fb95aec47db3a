/*
 * Checks GoalHud, which shows a progress line for the level's goal and an arrow towards the next
 * target. Hud.Build loads a small level with a still vehicle at the origin and a driving camera,
 * and each test adds its own goal objects under the level root through a callback. Tests change
 * the goal's state, run a frame and read the line, target and arrow again. The edge placement of
 * the arrow is tested without a scene, through the static EdgePoint.
 */
using System.Numerics;
using Furrow.Game.Levels;
using Furrow.Platform;
using Furrow.Platform.Hosting;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Vehicles.Cameras;
using Furrow.Vehicles.Driving;

namespace Furrow.Game.Tests.Levels;

[Collection(GameStatics.Collection)]
public sealed class GoalHudTest
{
    private sealed class Hud
    {
        public Engine Engine { get; } = new();

        public GoalHud Goal { get; private set; } = null!;

        public SceneObject Level { get; private set; } = null!;

        public SceneObject Vehicle { get; private set; } = null!;

        /// <summary>A level root, a HUD with its pill and arrow, a player vehicle at the origin facing +Z and a camera behind it.</summary>
        public static Hud Build(Action<Scene, SceneObject> level)
        {
            var hud = new Hud();
            hud.Engine.Scenes.Register(new SceneDefinition("Level", 0, () => new CodeScenePlan(scene =>
            {
                hud.Level = scene.CreateObject("Level");
                // The callback runs before the vehicle, camera and HUD are created, so it can use
                // only the scene and the level root; hud.Vehicle and hud.Goal are still null
                // inside it.
                level(scene, hud.Level);
                hud.Vehicle = scene.CreateObject("Vehicle");
                // Kinematic and without gravity, so the vehicle stays at the origin and the
                // distances the tests expect remain exact.
                hud.Vehicle.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
                hud.Vehicle.AddComponent<VehicleController>();
                var camera = scene.CreateObject("DrivingCamera");
                camera.AddComponent<Camera>();
                camera.AddComponent<DrivingCamera>();

                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<UiCanvas>();
                var pill = scene.CreateObject("Pill", canvas);
                var text = scene.CreateObject("Text", pill).AddComponent<UiText>();
                var arrow = scene.CreateObject("Arrow", canvas).AddComponent<UiRect>();
                var pointer = scene.CreateObject("Pointer", arrow.SceneObject).AddComponent<UiRect>();
                var distance = scene.CreateObject("Distance", arrow.SceneObject).AddComponent<UiText>();
                hud.Goal = canvas.AddComponent<GoalHud>();
                hud.Goal.ProgressPill = pill;
                hud.Goal.ProgressText = text;
                hud.Goal.Arrow = arrow;
                hud.Goal.ArrowPointer = pointer;
                hud.Goal.ArrowDistance = distance;
            })));
            hud.Engine.Scenes.Load(0);
            // Frames have to run before a test reads the HUD: the first assertions expect the goal
            // to be found and the line already written.
            hud.Frames(2);
            return hud;
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
                Engine.RunFrame(HeadlessHost.FrameSeconds);
        }
    }

    [Fact]
    public void Progress_FollowsTheBaleCounterAndLeavesItAlone()
    {
        level10two bales = null!;
        var hud = Hud.Build((scene, level) =>
        {
            // The loader waits switched off until the level fits it: it is the level's goal already.
            var loader = scene.CreateObject("Loader", level, active: false);
            bales = loader.AddComponent<level10two>();
        });

        Assert.Equal("BALES 0/8", hud.Goal.ProgressLine);
        bales.counter = 3;
        hud.Frames(1);
        Assert.Equal("BALES 3/8", hud.Goal.ProgressLine);
        // The HUD only reads the counter; drawing the line must not change the script's progress.
        Assert.Equal(3, bales.counter);

        bales.counter = 12; // past the goal: the line stops at the goal
        hud.Frames(1);
        Assert.Equal("BALES 8/8", hud.Goal.ProgressLine);
    }

    [Fact]
    public void Flags_CountTheMarkersThatWentOut_AndTheArrowLeadsToTheNextOne()
    {
        var markers = new List<SceneObject>();
        var gates = new List<SceneObject>();
        var hud = Hud.Build((scene, level) =>
        {
            // A is 40 units behind the vehicle and B is 30 units to its right, so the arrow has to
            // move from the bottom edge to the right one when the target changes.
            foreach (var (name, at) in new[] { ("A", new Vector3(0f, 0f, -40f)), ("B", new Vector3(-30f, 0f, 0f)) })
            {
                var gate = scene.CreateObject(name, level);
                gate.Transform.Position = at;
                var marker = scene.CreateObject("Marker", gate);
                gate.AddComponent<CheckPointCollect>().NextCheckPoint = marker;
                markers.Add(marker);
                gates.Add(gate);
            }

            var zone = scene.CreateObject("Barn", level);
            // Straight ahead of the vehicle, so that it is in view once it becomes the target.
            zone.Transform.Position = new Vector3(0f, 0f, 60f);
            zone.AddComponent<closed>();
        });
        hud.Frames(1);

        Assert.Equal("FLAGS 0/2", hud.Goal.ProgressLine);
        // The first flag lies behind the camera: the arrow shows at the bottom edge with the distance.
        Assert.Equal(gates[0].Transform.Position, hud.Goal.ArrowTarget);
        Assert.True(hud.Goal.Arrow!.SceneObject.ActiveSelf);
        // Arrow positions are offsets from the middle of the canvas with y growing downwards, so a
        // positive Y is the lower half.
        Assert.True(hud.Goal.Arrow.Position.Y > 0f, $"arrow at {hud.Goal.Arrow.Position}");
        Assert.Equal("40 m", hud.Goal.ArrowDistance!.Text);

        // A flag counts as taken when its marker goes off. The gate stays active, and its
        // position, not the marker's, is the arrow's target.
        markers[0].SetActive(false);
        hud.Frames(1);
        Assert.Equal("FLAGS 1/2", hud.Goal.ProgressLine);
        Assert.Equal(gates[1].Transform.Position, hud.Goal.ArrowTarget);
        Assert.True(hud.Goal.Arrow.Position.X > 0f, "the second flag is off to the right (facing +Z, right is -X)");

        // All flags down: the goal zone ahead is on screen, so the arrow goes.
        markers[1].SetActive(false);
        hud.Frames(1);
        Assert.Equal("FLAGS 2/2", hud.Goal.ProgressLine);
        Assert.False(hud.Goal.Arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LevelWithoutACount_ShowsNoLine()
    {
        // A lone closed zone has neither a counter nor flags, so there is nothing to count: the
        // line is empty and the pill goes off with it.
        var hud = Hud.Build((scene, level) => scene.CreateObject("Shed", level).AddComponent<closed>());

        Assert.Equal("", hud.Goal.ProgressLine);
        Assert.False(hud.Goal.ProgressPill!.ActiveSelf);
    }

    /// <summary>
    /// The direction is stretched to the edge and then held inside a band. (-1, -0.3) stretched to
    /// x = -570 would give y = -171 and is held at -50; (-1, 0.45) would give 256.5 and is held at
    /// 40. (0.2, -1) meets the upper limit at a factor of 150, which gives (30, -150).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 570f, 0f)] // straight right: the right edge, mid-height
    [InlineData(-1f, -0.3f, -570f, -50f)] // left and up: kept under the corner buttons
    [InlineData(-1f, 0.45f, -570f, 40f)] // left and down: kept above the steering wheel
    [InlineData(0f, 1f, 0f, 120f)] // behind: above the speedometer
    [InlineData(0.2f, -1f, 30f, -150f)] // ahead and up: under the goal line
    public void Arrow_StaysInItsBandAtTheEdges(float dx, float dy, float x, float y)
    {
        var at = GoalHud.EdgePoint(new Vector2(dx, dy), 1280f, 720f);
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
    }
}
