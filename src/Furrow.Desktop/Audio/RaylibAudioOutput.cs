using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Furrow.Platform.Audio;
using Furrow.Platform.Audio.Mixing;
using Raylib_cs;

namespace Furrow.Desktop.Audio;

/// <summary>
/// The sound card's side of the mixer: one raylib audio stream whose callback, on raylib's audio thread, asks
/// the mixer for the next block (and copies it to the capture ring when the mix is being recorded). The game
/// thread never touches the stream after it starts; the only shared state is the mixer's lock-free rings.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    private const int BufferFrames = 1024;

    // The callback is a plain native function pointer: it finds its mixer here. One output per process.
    private static AudioMixer? _mixer;
    private static SampleRing? _tap;

    private readonly AudioStream _stream;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    /// <summary>Opens the audio device and starts the stream, or returns null when there is no device.</summary>
    public static RaylibAudioOutput? Open(AudioMixer mixer, SampleRing? tap)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            return null;
        _mixer = mixer;
        _tap = tap;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(MixFormat.SampleRate, 32, MixFormat.Channels);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _mixer = null;
        _tap = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * MixFormat.Channels);
        if (_mixer is not { } mixer)
        {
            samples.Clear();
            return;
        }

        mixer.Render(samples);
        _tap?.Write(samples);
    }
}
