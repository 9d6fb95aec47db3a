/*
 * Checks that FocusMute keeps the game's master volume apart from the one it hands to the wrapped
 * backend: while muted the backend stays at 0 although the game sets 0.4, and unmuting passes on
 * that latest value.
 */
using Furrow.Desktop.Audio;
using Furrow.Platform.Audio;

namespace Furrow.Desktop.Tests.Audio;

public sealed class FocusMuteTest
{
    [Fact]
    public void Muted_SilencesTheBackend_AndTheGameStillReadsAndSetsItsOwnMasterVolume()
    {
        var backend = new SilentAudioBackend();
        var mute = new FocusMute(backend) { MasterVolume = 0.7f };

        mute.Muted = true;
        Assert.Equal(0f, backend.MasterVolume);
        Assert.Equal(0.7f, mute.MasterVolume);

        mute.MasterVolume = 0.4f; // the settings slider moved while in the background
        Assert.Equal(0f, backend.MasterVolume);

        mute.Muted = false;
        Assert.Equal(0.4f, backend.MasterVolume);
        mute.SetBusVolume(AudioBus.Engine, 0.3f);
        Assert.Equal(0.3f, backend.GetBusVolume(AudioBus.Engine));
    }
}
