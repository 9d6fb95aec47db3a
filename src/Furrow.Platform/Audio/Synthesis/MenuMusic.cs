namespace Furrow.Platform.Audio.Synthesis;

/// <summary>
/// The menu's music: a gentle sixteen-bar loop in C major (soft electric piano chords, a plucked arpeggio, a
/// round bass) at 84 beats a minute. Notes that ring past the loop's end wrap to its start, so it loops seamlessly.
/// </summary>
internal static class MenuMusic
{
    private const int Rate = MixFormat.SampleRate;
    private const float Beat = 60f / 84f;

    // Chords as MIDI notes, one per bar: C, Am, F, G, C, Em, F, G, Am, F, C, G, F, G, C, C.
    private static readonly int[][] Bars =
    [
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [60, 64, 67], [52, 55, 59], [53, 57, 60], [55, 59, 62],
        [57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62],
        [53, 57, 60], [55, 59, 62], [60, 64, 67], [60, 64, 67],
    ];

    public static float[] Render()
    {
        var barSamples = (int)(Rate * Beat * 4);
        var s = new float[barSamples * Bars.Length];
        for (var bar = 0; bar < Bars.Length; bar++)
        {
            var chord = Bars[bar];
            var at = bar * barSamples;
            foreach (var note in chord)
                Note(s, at, note, Beat * 4.5f, 0.07f, pluck: false);
            Note(s, at, chord[0] - 24, Beat * 1.8f, 0.16f, pluck: false);
            Note(s, at + (barSamples / 2), chord[0] - 24, Beat * 1.8f, 0.12f, pluck: false);
            for (var step = 0; step < 8; step++)
            {
                var pick = chord[(step * 2 % 3 + (step / 4)) % 3] + 12;
                Note(s, at + (step * barSamples / 8), pick, Beat * 1.2f, step % 2 == 0 ? 0.07f : 0.05f, pluck: true);
            }
        }

        return s;
    }

    private static void Note(float[] s, int start, int midi, float seconds, float gain, bool pluck)
    {
        var hz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        var length = (int)(Rate * seconds);
        var decay = pluck ? 5f : 1.3f;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var env = ClipSynth.Attack(t, pluck ? 0.004f : 0.03f) * MathF.Exp(-t * decay) * Math.Clamp((length - i) / (Rate * 0.2f), 0f, 1f);
            var tone = MathF.Sin(MathF.Tau * hz * t) + (0.25f * MathF.Sin(MathF.Tau * hz * 2f * t) * MathF.Exp(-t * 3f));
            s[(start + i) % s.Length] += gain * env * tone;
        }
    }
}
