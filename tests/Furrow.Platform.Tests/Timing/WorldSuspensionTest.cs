/*
 * Checks how holding the suspension for an overlay object stops the rest of the world until it is
 * released or that object is destroyed. Fixture builds a world ticker and a falling ball in the
 * loaded scene, and an overlay ticker among the survivors, below the object used as the holder.
 * The tests take counts and times, hold, run frames of 1/60 s, and compare; then they end the hold
 * and check that the world goes on from where it stood. The last test covers input that was
 * already down when the hold ended.
 */
using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Physics;
using Furrow.Platform.Tests.Support;
using Furrow.Platform.Timing;

namespace Furrow.Platform.Tests.Timing;

/// <summary>The world held still behind an overlay: what stops, what goes on, and what the world finds when it resumes.</summary>
public class WorldSuspensionTest
{
    /// <summary>Counts every kind of step it gets: frames, late frames, frame and second waits, delayed calls, focus.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Starts { get; private set; }

        public int Frames { get; private set; }

        public int LateFrames { get; private set; }

        public int FrameWaits { get; private set; }

        public int SecondWaits { get; private set; }

        public int Calls { get; private set; }

        public List<bool> Focus { get; } = [];

        /// <summary>
        /// Has to be set before the first frame reaches OnStart, which reads it once. Left false,
        /// the ticker counts only its callbacks and starts no sequence or delayed call.
        /// </summary>
        public bool Busy { get; set; }

        /// <summary>
        /// Both sequences run their first step inside StartSequence, so their counters are already
        /// 1 after this method.
        /// </summary>
        protected internal override void OnStart()
        {
            Starts++;
            if (!Busy)
                return;
            StartSequence(EveryFrame());
            StartSequence(EveryTenthOfASecond());
            // Due after 30 frames of game time. That is shorter than the 60 held frames and the 40
            // resumed ones in the first test, so a call that ignored the hold would show.
            CallLater(nameof(Ring), 0.5f);
        }

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnLateFrame() => LateFrames++;

        protected internal override void OnFocusChanged(bool focused) => Focus.Add(focused);

        public void Ring() => Calls++;

        private IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                FrameWaits++;
                yield return Wait.Frame;
            }
        }

        private IEnumerator<Wait> EveryTenthOfASecond()
        {
            while (true)
            {
                SecondWaits++;
                yield return Wait.Seconds(0.1f);
            }
        }
    }

    private sealed class Fixture
    {
        public TestEngine T { get; } = new();

        public Ticker World { get; private set; } = null!;

        public Ticker Overlay { get; private set; } = null!;

        public RigidBody Ball { get; private set; } = null!;

        public SceneObject OverlayRoot { get; private set; } = null!;

        public Fixture()
        {
            T.Load(scene =>
            {
                World = scene.CreateObject("World").AddComponent<Ticker>();
                // The build callback runs before OnStart, so the flag is in time.
                World.Busy = true;
                Ball = PhysicsFixture.Ball(scene, "Ball", new Vector3(0f, 50f, 0f), gravity: true);
            });
            // Survivors lie outside the loaded scene. The ticker goes on a child of the holder,
            // which shows that the hold spares the objects below it too.
            OverlayRoot = T.Engine.Scenes.Survivors.CreateObject("Ad");
            Overlay = T.Engine.Scenes.Survivors.CreateObject("Countdown", OverlayRoot).AddComponent<Ticker>();
            // Lets the overlay ticker start before any test takes its counts.
            T.Frames(1);
        }

        public Engine Engine => T.Engine;
    }

    [Fact]
    public void Held_TheWorldGetsNoTimeStepOrPhysics_WhileTheOverlayRunsOnRealTime()
    {
        var f = new Fixture();
        var e = f.Engine;
        // Taken before the hold as one tuple, so that all five counters can be compared at once
        // afterwards.
        var world = (f.World.Frames, f.World.LateFrames, f.World.FrameWaits, f.World.SecondWaits, f.World.Calls);
        var (time, unscaled, real, height) = (e.Time.Time, e.Time.UnscaledTime, e.Time.RealTime, f.Ball.SceneObject.Transform.Position.Y);
        var overlayFrames = f.Overlay.Frames;

        e.Suspension.Hold(f.OverlayRoot);
        f.T.Frames(60);

        Assert.True(e.Suspension.IsActive);
        Assert.True(e.Audio.GamePaused);
        Assert.Equal(world, (f.World.Frames, f.World.LateFrames, f.World.FrameWaits, f.World.SecondWaits, f.World.Calls));
        Assert.Equal((time, unscaled, 0f, 0f), (e.Time.Time, e.Time.UnscaledTime, e.Time.DeltaTime, e.Time.UnscaledDeltaTime));
        Assert.Equal(height, f.Ball.SceneObject.Transform.Position.Y);
        // 60 frames of 1/60 s make one second of real time, although game time and even unscaled
        // time stood still.
        Assert.Equal(1.0, e.Time.RealTime - real, 3);
        Assert.Equal(overlayFrames + 60, f.Overlay.Frames);

        e.Suspension.Release(f.OverlayRoot);
        f.T.Frames(40);

        Assert.False(e.Audio.GamePaused);
        Assert.Equal(world.Frames + 40, f.World.Frames);
        Assert.Equal(world.FrameWaits + 40, f.World.FrameWaits);
        // Exactly one call: it was neither lost in the hold nor run during it, and came once the
        // remaining game time had passed.
        Assert.Equal(1, f.World.Calls);
        Assert.True(f.Ball.SceneObject.Transform.Position.Y < height);
        // Only the 40 frames after the release are added; the held second is not made up for.
        Assert.Equal(time + (40 / 60.0), e.Time.Time, 4);
    }

    [Fact]
    public void Held_StartsAndSceneActivationWait_WhileTheSceneBuildsAndFocusIsDelivered()
    {
        var f = new Fixture();
        var e = f.Engine;
        f.T.Register("Next", 1, scene => scene.CreateObject("Next"));
        e.Suspension.Hold(f.OverlayRoot);
        f.T.Frames(1);

        // A survivor as well, but not below the holder, so it is held like the scene's own
        // objects.
        var late = e.Scenes.Survivors.CreateObject("Late").AddComponent<Ticker>();
        var load = e.Scenes.LoadAsync(1, allowActivation: true)!;
        e.NotifyFocus(false);
        f.T.Frames(10);

        Assert.Equal((0, 0), (late.Starts, late.Frames));
        Assert.False(load.IsDone);
        // The load has come as far as it can without activation. Activation was allowed by the
        // caller, so it is the hold that keeps it at 0.9.
        Assert.Equal(0.9f, load.Progress);
        Assert.Equal([false], f.World.Focus);

        e.Suspension.Release(f.OverlayRoot);
        f.T.Frames(2);

        Assert.Equal(1, late.Starts);
        Assert.True(load.IsDone);
        Assert.Equal("Next", e.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void HoldingOverlayDestroyed_EndsTheHold()
    {
        var f = new Fixture();
        f.Engine.Suspension.Hold(f.OverlayRoot);
        f.T.Frames(1);
        Assert.True(f.Engine.Suspension.IsActive);

        // No Release follows: the end of the holder alone must end the hold, or the world would
        // stay frozen for good.
        f.OverlayRoot.Destroy();
        f.T.Frames(2);

        Assert.False(f.Engine.Suspension.IsActive);
    }

    /// <summary>
    /// The key is either down before the hold or pressed during it; both have to be ignored after
    /// the release.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void KeyHeldWhenTheHoldEnds_ReadsReleasedUntilPressedAgain(bool heldBefore, bool pressedDuring)
    {
        var f = new Fixture();
        var input = f.Engine.Input;
        if (heldBefore)
            input.SetKey(Key.W, true);
        // The button and the stick are down before the hold in both cases.
        input.SetMouseButton(MouseButton.Left, true);
        input.SetAxis(GamepadAxis.LeftY, -1f);
        f.T.Frames(1);
        f.Engine.Suspension.Hold(f.OverlayRoot);
        f.T.Frames(3);
        if (pressedDuring)
            input.SetKey(Key.W, true);
        f.T.Frames(3);

        f.Engine.Suspension.Release(f.OverlayRoot);
        f.T.Frames(2);

        Assert.False(input.IsKeyDown(Key.W));
        Assert.False(input.IsMouseDown(MouseButton.Left));
        Assert.Equal(0f, input.Axis(GamepadAxis.LeftY));

        // Letting go, with a frame to notice it, is what makes a control count again; the mouse
        // button is left down as the contrast.
        input.SetKey(Key.W, false);
        input.SetAxis(GamepadAxis.LeftY, 0f);
        f.T.Frames(1);
        input.SetKey(Key.W, true);
        input.SetAxis(GamepadAxis.LeftY, -1f);
        f.T.Frames(1);

        Assert.True(input.WasKeyPressed(Key.W));
        Assert.Equal(-1f, input.Axis(GamepadAxis.LeftY));
        // Never let go since the hold, so it still reads as up.
        Assert.False(input.IsMouseDown(MouseButton.Left));
    }
}
