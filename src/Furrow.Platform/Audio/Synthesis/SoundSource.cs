namespace Furrow.Platform.Audio.Synthesis;

/// <summary>
/// What one voice plays: a recorded clip or a generator that synthesises as it goes. Made on the main thread
/// when a voice is created, then used only by the mixer's render side (the audio thread), one block at a time.
/// </summary>
public abstract class SoundSource
{
    /// <summary>True once a one-shot sound has played to its end; generators never finish.</summary>
    public bool Finished { get; protected set; }

    /// <summary>
    /// Writes <paramref name="output"/>.Length mono samples. <paramref name="pitchFrom"/> and <paramref name="pitchTo"/>
    /// are the pitch at the first and just after the last sample (the mixer has smoothed them; the source ramps
    /// between them per sample); <paramref name="load"/> is how hard a generator works, 0..1.
    /// </summary>
    public abstract void Render(Span<float> output, float pitchFrom, float pitchTo, float load, bool loop);

    /// <summary>Goes back to the beginning (a clip) or to a quiet start (a generator).</summary>
    public virtual void Restart() => Finished = false;
}
