/*
 * Turns one sample array into output at a gliding rate: Render walks a fractional position through
 * the array and carries it from block to block until Restart rewinds it.
 */
namespace Furrow.Platform.Audio.Synthesis;

/// <summary>Plays a prepared clip (mono, <see cref="MixFormat.SampleRate"/>) at a variable rate, with linear interpolation.</summary>
public sealed class ClipSource(float[] samples) : SoundSource
{
    private double _position;

    public override void Render(Span<float> output, float pitchFrom, float pitchTo, float load, bool loop)
    {
        var length = samples.Length;
        if (Finished || length == 0)
        {
            output.Clear();
            Finished = true;
            return;
        }

        var step = (pitchTo - pitchFrom) / output.Length;
        for (var i = 0; i < output.Length; i++)
        {
            if (_position >= length)
            {
                if (!loop)
                {
                    output[i..].Clear();
                    Finished = true;
                    return;
                }

                // Subtracting keeps the overshoot, so the loop stays in time: 100.5 in a clip of
                // 100 resumes at 0.5.
                _position -= length;
            }

            var index = (int)_position;
            var frac = (float)(_position - index);
            // The last sample blends towards the first when looping and towards zero when not,
            // which also avoids reading past the array.
            var next = index + 1 < length ? samples[index + 1] : (loop ? samples[0] : 0f);
            output[i] = samples[index] + ((next - samples[index]) * frac);
            _position += pitchFrom + (step * i);
        }
    }

    public override void Restart()
    {
        base.Restart();
        _position = 0;
    }
}
