/*
 * Runs the game once as a separate process and analyses the sound file it leaves behind. xUnit
 * builds the Drive fixture before the first test and disposes it after the last, so the tests
 * share one set of decoded samples, which they only read. The time windows in the tests follow the
 * fixture's script: throttle from 1 s to 5 s, then the horn, then coasting until about 8 s.
 */
using Furrow.Desktop.Tests.Support;
using Furrow.Tests.Support;

namespace Furrow.Desktop.Tests.Audio;

/// <summary>
/// The real program drives the test-drive field headless with the mix recorded (--audio-capture): idle for a
/// second, full throttle for four, the horn, three seconds coasting. The tests listen to the file.
/// </summary>
public sealed class CapturedMixTest : IClassFixture<CapturedMixTest.Drive>
{
    private readonly Drive _drive;

    public CapturedMixTest(Drive drive) => _drive = drive;

    [Fact]
    public void Drive_IsRecordedWholeAndAudible()
    {
        Assert.True(_drive.Code == 0, _drive.Output);
        // The waits add up to 1 + 4 + 3 = 8 seconds; the range allows a little for the steps
        // between them.
        Assert.InRange(_drive.Left.Length / (double)MixAnalysis.Rate, 7.9, 8.2);
        Assert.True(MixAnalysis.Rms(_drive.Left, 0.2, 0.9) > 0.01, "the idling engine is not heard");
    }

    [Fact]
    public void Drive_HasNoClickAndNothingClips()
    {
        Assert.Empty(MixAnalysis.Clicks(_drive.Left));
        Assert.Empty(MixAnalysis.Clicks(_drive.Right));
        Assert.True(MixAnalysis.Peak(_drive.Samples) < 0.999f, $"peak {MixAnalysis.Peak(_drive.Samples)}");
    }

    [Fact]
    public void Engine_PitchAndLevelRiseWithEngineSpeed()
    {
        // The firing note: the strongest line of the low spectrum.
        var idle = MixAnalysis.StrongestFrequency(_drive.Left, 0.3, 0.9, 20f, 150f, 0.5f);
        // This window closes just before W is released at 5 s, when the engine has had over three
        // seconds to gain speed.
        var full = MixAnalysis.StrongestFrequency(_drive.Left, 4.2, 4.9, 20f, 150f, 0.5f);

        Assert.True(full > idle * 1.5f, $"idle {idle:0.0} Hz, full throttle {full:0.0} Hz");
        Assert.True(MixAnalysis.Rms(_drive.Left, 4.2, 4.9) > MixAnalysis.Rms(_drive.Left, 0.3, 0.9) * 1.3f);
    }

    [Fact]
    public void Horn_SoundsAtItsTwoNotes()
    {
        var strongest = MixAnalysis.StrongestFrequency(_drive.Left, 5.15, 5.6, 250f, 600f, 1f);

        // Either note may dominate the mix, so a match with one of them is enough.
        Assert.True(Math.Abs(strongest - 330f) <= 3f || Math.Abs(strongest - 415f) <= 3f, $"strongest {strongest} Hz");
    }

    public sealed class Drive : IDisposable
    {
        private readonly string _dir = Directory.CreateTempSubdirectory("furrow-mix-").FullName;

        public Drive()
        {
            var script = Path.Combine(_dir, "drive.script");
            File.WriteAllLines(script, ["wait 1", "key w down", "wait 4", "key w up", "key h tap", "wait 3", "quit"]);
            var wav = Path.Combine(_dir, "mix.wav");
            (Code, Output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--scene", "testdrive", "--audio-capture", wav, "--script", script]);
            // A run that wrote no file gives empty samples rather than an exception here, so the
            // exit code and output remain available to the first test's failure message.
            Samples = File.Exists(wav) ? MixAnalysis.ReadWav(wav) : [];
            Left = MixAnalysis.Channel(Samples, 0);
            Right = MixAnalysis.Channel(Samples, 1);
        }

        public int Code { get; }

        public string Output { get; }

        public float[] Samples { get; }

        public float[] Left { get; }

        public float[] Right { get; }

        public void Dispose() => Directory.Delete(_dir, recursive: true);
    }
}
