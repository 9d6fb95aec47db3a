/*
 * Checks how VolumeSlider components tie UI sliders and their percentage texts to the volumes of
 * the audio backend. Settings builds a one-scene engine with four bound sliders, loads it and runs
 * a frame, and the tests then compare sliders, texts, backend and log. The backend is passed in,
 * so a test can set volumes before the scene starts.
 */
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Tests.Audio;

public sealed class VolumeSliderTest
{
    private static (Engine Engine, Dictionary<string, UiSlider> Sliders, Dictionary<string, UiText> Values, MemoryLog Log) Settings(SilentAudioBackend audio)
    {
        var log = new MemoryLog();
        var engine = new Engine(new EngineOptions { Log = log, Audio = audio });
        var sliders = new Dictionary<string, UiSlider>();
        var values = new Dictionary<string, UiText>();
        engine.Scenes.Register(new SceneDefinition("Settings", 0, () => new CodeScenePlan(scene =>
        {
            // The starting values tell the two directions apart. Engine and Interface start at 0,
            // so any other value must have come from the backend, while Master's 0.8 has to travel
            // to it. "Wind" names no channel and exercises the warning.
            foreach (var (channel, start) in new[] { ("Master", 0.8f), ("Engine", 0f), ("Interface", 0f), ("Wind", 0f) })
            {
                var obj = scene.CreateObject(channel);
                var slider = obj.AddComponent<UiSlider>();
                // Set without notifying, so the starting value does not count as a move by the
                // player.
                slider.SetValueWithoutNotify(start);
                var value = scene.CreateObject(channel + "Value").AddComponent<UiText>();
                var binding = obj.AddComponent<VolumeSlider>();
                binding.Channel = channel;
                binding.ValueText = value;
                sliders[channel] = slider;
                values[channel] = value;
            }
        })));
        engine.Scenes.Load(0);
        // The dictionaries are filled while the scene is built, and the bindings need a frame to
        // start, so both steps come before anything is returned.
        engine.RunFrame(HeadlessHost.FrameSeconds);
        return (engine, sliders, values, log);
    }

    [Fact]
    public void Sliders_StartFromTheBackend_AndMovingThemReachesIt()
    {
        var audio = new SilentAudioBackend();
        audio.SetBusVolume(AudioBus.Engine, 0.3f); // as the host restored it from its settings
        var (_, sliders, values, _) = Settings(audio);

        Assert.Equal(0.3f, sliders["Engine"].Value);
        // No volume was set for this bus, so the slider jumps from 0 to the backend's default of
        // 1.
        Assert.Equal(1f, sliders["Interface"].Value);
        Assert.Equal(0.8f, audio.MasterVolume); // the master slider keeps its own value and gives it to the backend
        Assert.Equal(("80%", "30%", "100%"), (values["Master"].Text, values["Engine"].Text, values["Interface"].Text));

        sliders["Engine"].Value = 0.65f;
        sliders["Master"].Value = 0f;

        Assert.Equal(0.65f, audio.GetBusVolume(AudioBus.Engine));
        // A bus without a slider keeps its volume when the others move.
        Assert.Equal(1f, audio.GetBusVolume(AudioBus.Effects));
        Assert.Equal(0f, audio.MasterVolume);
        Assert.Equal(("0%", "65%"), (values["Master"].Text, values["Engine"].Text));
    }

    [Fact]
    public void UnknownChannel_IsNamedInAWarning_AndChangesNothing()
    {
        var audio = new SilentAudioBackend();
        var (_, sliders, _, log) = Settings(audio);
        sliders["Wind"].Value = 0.1f;

        // Both the start and the move have happened by now, and still just one warning may name
        // the channel.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("unknown channel 'Wind'"));
        Assert.Equal(0.8f, audio.MasterVolume);
    }
}
