/*
 * Checks the built-in sounds from two sides: each name in SoundLibrary must render to usable
 * audio, and each sound that the content files mention must be one of those names. The first check
 * runs once per name, so a sound added to the library is tested without a change here.
 */
using Furrow.Platform.Audio;
using Furrow.Platform.Audio.Mixing;
using Furrow.Platform.Audio.Synthesis;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Content;
using Furrow.Tests.Support;

namespace Furrow.Platform.Tests.Audio;

public class SoundLibraryTest
{
    public static TheoryData<string> Names => [.. SoundLibrary.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySound_IsAudible_FiniteAndBelowFullScale(string clip)
    {
        var log = new MemoryLog();
        var mixer = new AudioMixer(log);
        var voice = mixer.CreateVoice(clip, AudioBus.Effects);
        mixer.Play(voice, loop: true);
        var mix = new float[MixAnalysis.Rate * 2 * 2];

        // Two seconds of stereo are 192000 floats, which 2048 does not divide, so the last block
        // holds only 1536.
        for (var at = 0; at < mix.Length; at += 2048)
            mixer.Render(mix.AsSpan(at, Math.Min(2048, mix.Length - at)));

        // A name the mixer cannot resolve gives a silent voice and a warning, so this separates a
        // missing sound from one that is too quiet.
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.All(mix, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(MixAnalysis.Peak(mix), 0.01f, 0.95f);
    }

    [Fact]
    public void EveryClipTheContentNames_IsASound()
    {
        var content = ContentLocator.Find()!;
        var unknown = new List<string>();
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            // The files are searched as text, so a property is found at any depth. The closing
            // quote in the pattern keeps "Clips" from matching, and empty values, meaning no
            // sound, are skipped below.
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), "\"(?:Clip|Sound)\"\\s*:\\s*\"([^\"]*)\""))
            {
                if (m.Groups[1].Value.Length > 0 && !SoundLibrary.Names.Contains(m.Groups[1].Value))
                    unknown.Add($"{Path.GetFileName(file)}: {m.Groups[1].Value}");
            }
        }

        Assert.Empty(unknown);
    }
}
