/*
 * Loads a one-object scene and checks that volm keeps the audio source's volume equal to the
 * slider's value, after the first frame and on each later change.
 */
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Audio;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Tests.Flow;

public sealed class VolumeTest
{
    [Fact]
    public void Volume_FollowsTheSliderFromTheStart()
    {
        var engine = new Engine();
        UiSlider slider = null!;
        AudioSource source = null!;
        engine.Scenes.Register(new SceneDefinition("Settings", 0, () => new CodeScenePlan(scene =>
        {
            var root = scene.CreateObject("Settings");
            slider = root.AddComponent<UiSlider>();
            // Set without a notification, so the 0.25 checked after the first frame cannot come
            // from a change event.
            slider.SetValueWithoutNotify(0.25f);
            source = root.AddComponent<AudioSource>();
            var binding = root.AddComponent<volm>();
            binding.volumeSlider = slider;
            binding.audioSource = source;
        })));
        engine.Scenes.Load(0);
        engine.RunFrame(HeadlessHost.FrameSeconds);

        Assert.Equal(0.25f, source.Volume);

        // No frame runs before the check, so the volume has to follow inside the setter.
        slider.Value = 0f;
        Assert.Equal(0f, source.Volume);

        slider.Value = 0.8f;
        Assert.Equal(0.8f, source.Volume);
    }
}
