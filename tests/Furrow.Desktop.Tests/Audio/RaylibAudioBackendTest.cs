/*
 * Opens the Raylib backend on whatever machine runs the test and sends one clip through it. A
 * silent backend must have logged its single warning, any other backend none, even after the voice
 * was played and released; a disposable backend is closed at the end.
 */
using Furrow.Desktop.Audio;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;

namespace Furrow.Desktop.Tests.Audio;

public class RaylibAudioBackendTest
{
    [Fact]
    public void Open_WithOrWithoutADevice_WarnsOnlyWhenSilentAndThenExactlyOnce()
    {
        var log = new MemoryLog();

        var backend = RaylibAudioBackend.Open(log);
        try
        {
            var voice = backend.CreateVoice("click", AudioBus.Interface);
            backend.Play(voice, loop: false);
            backend.ReleaseVoice(voice);

            var warnings = log.Messages(LogLevel.Warning);
            if (backend is SilentAudioBackend)
                Assert.Equal(["no audio device: the game runs silent"], warnings);
            else
                Assert.Empty(warnings);
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
        }
    }
}
