/*
 * Runs small scenes on a TestEngine that plays into a real AudioMixer, and checks when the sound
 * components start, stop and place their sounds. Each test builds its objects in the Load
 * callback, keeps a reference to the source in a captured local, steps frames and then reads the
 * source, or in the spatial test the rendered mix. Times are counted in frames, 60 to the second.
 */
using System.Numerics;
using Furrow.Platform.Animation;
using Furrow.Platform.Audio;
using Furrow.Platform.Audio.Mixing;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Tests.Support;
using Furrow.Tests.Support;

namespace Furrow.Platform.Tests.Audio;

/// <summary>Sounds placed in scenes: positioned for the camera, made by animations, by motion and now and then.</summary>
public class SceneSoundsTest
{
    private readonly AudioMixer _mixer = new(new MemoryLog());

    [Theory]
    [InlineData(-10f, true)]
    [InlineData(10f, false)]
    public void SpatialSource_IsHeardOnItsSideOfTheCamera(float x, bool rightLouder)
    {
        // The camera keeps its default transform and the source is ahead of it at z = 5. Negative
        // x is the camera's right, so x = -10 must be louder in channel 1.
        var test = new TestEngine(_mixer);
        AudioSource? source = null;
        test.Load(scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            var cow = scene.CreateObject("Cow");
            cow.Transform.Position = new Vector3(x, 0f, 5f);
            source = cow.AddComponent<AudioSource>();
            source.Clip = "diesel-4";
            source.Loop = true;
            source.Spatial = true;
        });
        source!.Play();
        // One frame runs after Play and before rendering, so the engine can pass the positions of
        // camera and source on to the mixer.
        test.Frames(1);

        // Rate floats of interleaved stereo are half a second, which is why the RMS windows end at
        // 0.5.
        var mix = new float[MixAnalysis.Rate];
        _mixer.Render(mix);
        var left = MixAnalysis.Rms(MixAnalysis.Channel(mix, 0), 0.1, 0.5);
        var right = MixAnalysis.Rms(MixAnalysis.Channel(mix, 1), 0.1, 0.5);

        Assert.True(rightLouder ? right > 2f * left : left > 2f * right, $"left {left}, right {right}");
    }

    [Fact]
    public void AnimatorClipWithASound_SoundsForTheMoveOnly()
    {
        var test = new TestEngine(_mixer);
        Animator? animator = null;
        test.Load(scene =>
        {
            animator = scene.CreateObject("Plough").AddComponent<Animator>();
            animator.Clips = [new AnimatorClip { Parameter = "open", Position = new Vector3(0f, -0.4f, 0f), Duration = 1f, Sound = "hydraulic" }];
        });

        animator!.SetBool("open", true);
        test.Frames(30);
        // The scene adds no AudioSource to the plough, so the one found here was created for the
        // clip's sound. Frame 30 is halfway through the one-second move; frame 70 is past its end.
        var lift = animator.SceneObject.GetComponent<AudioSource>()!;
        Assert.True(lift.IsPlaying);
        test.Frames(40);
        Assert.False(lift.IsPlaying);
        Assert.Equal(("hydraulic", 1), (lift.Clip, lift.PlayCount));
    }

    [Fact]
    public void MotionSound_SoundsWhileItsObjectMoves()
    {
        var test = new TestEngine(_mixer);
        AudioSource? soil = null;
        test.Load(scene =>
        {
            var plough = scene.CreateObject("Plough");
            soil = plough.AddComponent<AudioSource>();
            soil.Clip = "plough-soil";
            plough.AddComponent<MotionSound>();
        });
        test.Frames(30);
        Assert.False(soil!.IsPlaying);

        for (var i = 0; i < 60; i++)
        {
            // Sixty steps of 4/60 move the plough 4 units in one second. Nothing here calls Play,
            // so the sound can only come from MotionSound noticing the movement.
            soil.Transform.Position += new Vector3(0f, 0f, 4f / 60f);
            test.Frames(1);
        }

        Assert.True(soil.IsPlaying);
        Assert.InRange(soil.Volume, 0.2f, 0.6f);
        // Two seconds at rest leave time for the sound to die away before it must have stopped.
        test.Frames(120);
        Assert.False(soil.IsPlaying);
    }

    [Fact]
    public void OccasionalSound_PlaysAgainAndAgainWithinItsIntervals()
    {
        var test = new TestEngine(_mixer);
        AudioSource? moo = null;
        test.Load(scene =>
        {
            var cow = scene.CreateObject("Cow");
            moo = cow.AddComponent<AudioSource>();
            moo.Clip = "cow";
            var calls = cow.AddComponent<OccasionalSound>();
            calls.MinInterval = 2f;
            calls.MaxInterval = 4f;
        });

        test.Frames(60 * 24);

        // Over 24 s, intervals of 4 s give 6 plays and intervals of 2 s give 12, so the range
        // holds whatever intervals are drawn.
        Assert.InRange(moo!.PlayCount, 6, 12);
    }
}
