/*
 * Checks how AudioHost.Open chooses its backend from the device flag and the capture path. The
 * first test accepts either a mixer or a silent backend, since machines differ, and ties the
 * expected warnings to whichever one came back.
 */
using Furrow.Desktop.Audio;
using Furrow.Platform.Audio;
using Furrow.Platform.Audio.Mixing;
using Furrow.Platform.Diagnostics;

namespace Furrow.Desktop.Tests.Audio;

public class AudioHostTest
{
    [Fact]
    public void Open_WithOrWithoutADevice_WarnsOnlyWhenSilentAndThenExactlyOnce()
    {
        var log = new MemoryLog();

        using (var host = AudioHost.Open(log, useDevice: true, capturePath: null))
        {
            var voice = host.Backend.CreateVoice("click", AudioBus.Interface);
            host.Backend.Play(voice, loop: false);
            host.AfterFrame(1 / 60.0);
            host.Backend.ReleaseVoice(voice);

            // Read only after a voice was created, played, stepped through a frame and released,
            // so a warning repeated by any of those calls breaks the one-element comparison.
            var warnings = log.Messages(LogLevel.Warning);
            if (host.Backend is SilentAudioBackend)
                Assert.Equal(["no audio device: the game runs silent"], warnings);
            else
                Assert.IsType<AudioMixer>(host.Backend);
            if (host.Backend is AudioMixer)
                Assert.Empty(warnings);
        }
    }

    [Fact]
    public void Open_HeadlessWithoutCapture_IsSilentAndQuiet()
    {
        var log = new MemoryLog();

        using var host = AudioHost.Open(log, useDevice: false, capturePath: null);

        Assert.IsType<SilentAudioBackend>(host.Backend);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Open_CaptureInAFolderThatCannotBeMade_Throws()
    {
        // A plain file takes the place of the capture's folder, so creating that folder fails
        // whatever rights the user has.
        var file = Path.Combine(Path.GetTempPath(), $"furrow-not-a-folder-{Guid.NewGuid():N}");
        File.WriteAllText(file, "");
        try
        {
            Assert.ThrowsAny<IOException>(() => AudioHost.Open(new MemoryLog(), useDevice: false, Path.Combine(file, "mix.wav")));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
