/*
 * Turns queued commands into finished sound. Render empties the ring into voices and bus targets,
 * then MixBlock runs once per block: it calls MixVoice for sounding slots and tails, folds the
 * buses into the output, and the limiter takes the whole buffer last. Commands mostly set targets,
 * while the values that are heard sit in separate fields and move a little each block. The _ended
 * array is the way back: a play's serial is stored there when it ends. Release swaps voice objects
 * between slots and tails, so an object has no fixed place.
 */
namespace Furrow.Platform.Audio.Mixing;

/// <summary>
/// The render side of the mixer: applies the game's queued commands, then mixes every playing voice into its
/// bus and the buses into the output, in blocks of <see cref="Block"/> frames. Every gain and pitch moves by a
/// short ramp (never a step), voices fade in and out, and the sum goes through the limiter. Render thread only;
/// allocates nothing.
/// </summary>
internal sealed class MixRenderer
{
    public const int Block = 64;

    /// <summary>
    /// Bus numbers index the per-bus arrays directly, so this count, the five-entry initialisers
    /// below and the AudioBus values used must agree.
    /// </summary>
    private const int BusCount = 5;

    // Voices released while sounding finish their fade here, so a freed slot can be reused at once.
    private const int TailCount = 32;
    private static readonly float VolumeRate = Rate(0.012f);
    private static readonly float PitchRate = Rate(0.05f);
    private static readonly float PanRate = Rate(0.03f);
    private static readonly float BusRate = Rate(0.006f);
    private static readonly float DuckRate = Rate(0.15f);
    /// <summary>
    /// Fades are linear, unlike the glides above: this is the share of a full 0..1 fade covered by
    /// one block, so a whole fade takes 8 ms and the pause fade 30 ms.
    /// </summary>
    private const float FadeStep = Block / (MixFormat.SampleRate * 0.008f);
    private const float PauseStep = Block / (MixFormat.SampleRate * 0.03f);

    private readonly CommandRing _commands;
    private readonly MixVoice[] _voices;
    private readonly MixVoice[] _tails = new MixVoice[TailCount];
    /// <summary>
    /// Shared with whoever built the renderer and indexed by voice slot, so it needs an entry for
    /// each slot.
    /// </summary>
    private readonly int[] _ended;
    private readonly float[] _mono = new float[Block];
    private readonly float[][] _busMix = new float[BusCount][];
    private readonly float[] _busTarget = [1f, 1f, 1f, 1f, 1f];
    private readonly float[] _busGain = [1f, 1f, 1f, 1f, 1f];
    private readonly float[] _duckTarget = [1f, 1f, 1f, 1f, 1f];
    private readonly float[] _duck = [1f, 1f, 1f, 1f, 1f];
    private readonly float[] _pauseGain = [1f, 1f, 1f, 1f, 1f];
    /// <summary>
    /// Pause gain at the start of the current block; with _pauseGain, the value at its end, it
    /// gives the ramp.
    /// </summary>
    private readonly float[] _pauseFrom = [1f, 1f, 1f, 1f, 1f];
    private readonly SoftLimiter _limiter = new();
    private float _masterTarget = 1f;
    private float _master = 1f;
    private bool _paused;
    private float _listenerX;
    private float _listenerY;
    private float _listenerZ;
    private float _rightX = -1f;
    private float _rightY;
    private float _rightZ;

    public MixRenderer(CommandRing commands, int voices, int[] ended)
    {
        _commands = commands;
        _ended = ended;
        _voices = new MixVoice[voices];
        // Slot 0 is filled but not used: Apply turns voice 0 into null and MixBlock starts at 1.
        for (var i = 0; i < voices; i++)
            _voices[i] = new MixVoice();
        for (var i = 0; i < TailCount; i++)
            _tails[i] = new MixVoice();
        for (var b = 0; b < BusCount; b++)
            _busMix[b] = new float[Block * MixFormat.Channels];
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next stretch of the mix.</summary>
    public void Render(Span<float> output)
    {
        // Commands are taken once per call, so a change starts at the beginning of this buffer and
        // not between its blocks.
        Apply();
        var frames = output.Length / MixFormat.Channels;
        for (var at = 0; at < frames; at += Block)
        {
            // The last block may be short: 100 frames are mixed as 64 and then 36.
            var n = Math.Min(Block, frames - at);
            MixBlock(output.Slice(at * MixFormat.Channels, n * MixFormat.Channels), n);
        }

        _limiter.Process(output);
    }

    private void MixBlock(Span<float> output, int n)
    {
        for (var b = 0; b < BusCount; b++)
            Array.Clear(_busMix[b], 0, n * MixFormat.Channels);
        for (var b = 0; b < BusCount; b++)
        {
            // The interface bus keeps sounding through a pause, so menus can still be heard.
            var live = !_paused || b == (int)AudioBus.Interface;
            _pauseFrom[b] = _pauseGain[b];
            _pauseGain[b] = live ? Math.Min(1f, _pauseGain[b] + PauseStep) : Math.Max(0f, _pauseGain[b] - PauseStep);
        }

        for (var v = 1; v < _voices.Length; v++)
        {
            var voice = _voices[v];
            // A paused bus holds its voices where they are once it has faded out.
            if (voice.Playing && (_pauseGain[(int)voice.Bus] > 0f || _pauseFrom[(int)voice.Bus] > 0f))
                MixVoice(v, voice, n);
        }

        for (var t = 0; t < TailCount; t++)
        {
            var tail = _tails[t];
            // Checking both ends of the pause ramp lets the block that fades to zero still be
            // mixed. Index -1 tells Finish that no slot is to be reported.
            if (tail.Playing && (_pauseGain[(int)tail.Bus] > 0f || _pauseFrom[(int)tail.Bus] > 0f))
                MixVoice(-1, tail, n);
        }

        output.Clear();
        // The master moves once per block but scales all buses, so its old value is kept for each
        // bus's ramp start.
        var masterFrom = _master;
        _master = Approach(_master, _masterTarget, BusRate);
        for (var b = 0; b < BusCount; b++)
        {
            // The start gain must be taken before the glides below move on; it then equals the end
            // gain of the previous block, and the ramps join without a click.
            var from = _busGain[b] * _duck[b] * masterFrom * _pauseFrom[b];
            _busGain[b] = Approach(_busGain[b], _busTarget[b], BusRate);
            _duck[b] = Approach(_duck[b], _duckTarget[b], DuckRate);
            var to = _busGain[b] * _duck[b] * _master * _pauseGain[b];
            // Skipped only after the glides have advanced, so a silent bus still follows its
            // targets.
            if (from == 0f && to == 0f)
                continue;
            var mix = _busMix[b];
            // The ramp stops one step short of its end: from 0 to 1 over 64 frames the last gain
            // is 63/64, and the next block opens at 1.
            var step = (to - from) / n;
            for (var i = 0; i < n; i++)
            {
                var g = from + (step * i);
                output[2 * i] += mix[2 * i] * g;
                output[(2 * i) + 1] += mix[(2 * i) + 1] * g;
            }
        }
    }

    private void MixVoice(int index, MixVoice voice, int n)
    {
        var pitchFrom = voice.SmoothPitch;
        voice.SmoothPitch = Approach(voice.SmoothPitch, voice.Pitch, PitchRate);
        voice.SmoothVolume = Approach(voice.SmoothVolume, voice.Volume, VolumeRate);
        // Clamping to the target makes the fade land on exactly 0, which the equality tests at the
        // end of this method depend on.
        voice.Fade = voice.Fade < voice.FadeTarget ? Math.Min(voice.FadeTarget, voice.Fade + FadeStep) : Math.Max(voice.FadeTarget, voice.Fade - FadeStep);
        if (voice.Spatial)
        {
            var (left, right) = SpatialGains.Compute(new(_listenerX, _listenerY, _listenerZ), new(_rightX, _rightY, _rightZ), new(voice.X, voice.Y, voice.Z), voice.Near, voice.Far);
            voice.PanLeft += (left - voice.PanLeft) * PanRate;
            voice.PanRight += (right - voice.PanRight) * PanRate;
        }

        var level = voice.SmoothVolume * voice.Fade;
        var toLeft = level * voice.PanLeft;
        var toRight = level * voice.PanRight;
        // A voice that was reset or finished has zero gains here, so its first block rises from
        // silence.
        var fromLeft = voice.GainLeft;
        var fromRight = voice.GainRight;
        voice.GainLeft = toLeft;
        voice.GainRight = toRight;

        // Not null while playing: Apply calls Play only for a voice with a source, and the places
        // that clear the source also clear Playing.
        var source = voice.Source!;
        var mono = _mono.AsSpan(0, n);
        source.Render(mono, pitchFrom, voice.SmoothPitch, voice.Load, voice.Loop);
        var mix = _busMix[(int)voice.Bus];
        var stepLeft = (toLeft - fromLeft) / n;
        var stepRight = (toRight - fromRight) / n;
        for (var i = 0; i < n; i++)
        {
            mix[2 * i] += mono[i] * (fromLeft + (stepLeft * i));
            mix[(2 * i) + 1] += mono[i] * (fromRight + (stepRight * i));
        }

        // The restart comes first because it too has Fade and FadeTarget at 0 and would otherwise
        // be taken for a stop. This block's ramp has just reached silence, so the jump back to the
        // start is not heard.
        if (voice.Fade == 0f && voice.RestartPending)
        {
            voice.RestartPending = false;
            source.Restart();
            voice.FadeTarget = 1f;
        }
        else if ((voice.Fade == 0f && voice.FadeTarget == 0f) || source.Finished)
        {
            Finish(index, voice);
        }
    }

    /// <summary>
    /// A slot keeps its source, so it can be played again, and publishes the serial of the play
    /// that ended. A tail reports nothing and drops its source, which leaves it free for another
    /// release.
    /// </summary>
    private void Finish(int index, MixVoice voice)
    {
        voice.Playing = false;
        voice.GainLeft = voice.GainRight = 0f;
        if (index > 0)
            Volatile.Write(ref _ended[index], voice.Serial);
        else
            voice.Source = null;
    }

    /// <summary>Frees a voice's slot; if it is sounding, its state moves to a free tail that fades it out.</summary>
    private void Release(int index)
    {
        var voice = _voices[index];
        if (voice.Playing && voice.Fade > 0f)
        {
            // The swap puts an idle object in the slot and keeps the sounding one's gains, so its
            // fade continues smoothly. With all tails busy no swap happens, and the reset below
            // cuts the voice off at once.
            for (var t = 0; t < TailCount; t++)
            {
                if (_tails[t].Playing)
                    continue;
                (_tails[t], _voices[index]) = (voice, _tails[t]);
                voice.FadeTarget = 0f;
                voice.RestartPending = false;
                voice.Loop = false;
                break;
            }
        }

        // Looked up again because after a swap the slot holds the former tail, while the local
        // still refers to the voice that is fading out.
        _voices[index].Reset(null, AudioBus.Effects);
    }

    private void Apply()
    {
        while (_commands.TryRead(out var c))
        {
            // Voice 0 or a number out of range gives null, and the guards on the voice cases then
            // ignore the command.
            var voice = c.Voice > 0 && c.Voice < _voices.Length ? _voices[c.Voice] : null;
            switch (c.Kind)
            {
                case MixerCommandKind.CreateVoice:
                    voice?.Reset(c.Source, (AudioBus)(int)c.A);
                    break;
                case MixerCommandKind.Play when voice?.Source is not null:
                    Play(voice, c);
                    break;
                // With no source nothing can sound, so the play is reported as ended at once
                // instead of leaving its serial unanswered.
                case MixerCommandKind.Play when voice is not null:
                    Volatile.Write(ref _ended[c.Voice], (int)c.B);
                    break;
                case MixerCommandKind.Stop when voice is not null:
                    // Only starts the fade; MixVoice finishes the voice when it reaches 0.
                    // Clearing RestartPending cancels a replay that was waiting for the same fade.
                    voice.FadeTarget = 0f;
                    voice.RestartPending = false;
                    voice.Loop = false;
                    break;
                case MixerCommandKind.Volume when voice is not null:
                    voice.Volume = c.A;
                    break;
                case MixerCommandKind.Pitch when voice is not null:
                    voice.Pitch = c.A;
                    break;
                case MixerCommandKind.Load when voice is not null:
                    voice.Load = c.A;
                    break;
                case MixerCommandKind.Spatial when voice is not null:
                    voice.Spatial = c.Flag;
                    voice.Near = c.A;
                    voice.Far = c.B;
                    // MixVoice updates the pan only for spatial voices, so the last pan would
                    // otherwise stay on a flat one.
                    if (!c.Flag)
                        voice.PanLeft = voice.PanRight = 1f;
                    break;
                case MixerCommandKind.Position when voice is not null:
                    voice.X = c.A;
                    voice.Y = c.B;
                    voice.Z = c.C;
                    break;
                case MixerCommandKind.Release when voice is not null:
                    Release(c.Voice);
                    break;
                case MixerCommandKind.Listener:
                    (_listenerX, _listenerY, _listenerZ) = (c.A, c.B, c.C);
                    (_rightX, _rightY, _rightZ) = (c.D, c.E, c.F);
                    break;
                case MixerCommandKind.BusVolume:
                    // For bus commands the Voice field carries the bus number.
                    _busTarget[c.Voice] = c.A;
                    break;
                case MixerCommandKind.BusDuck:
                    _duckTarget[c.Voice] = c.A;
                    break;
                case MixerCommandKind.MasterVolume:
                    _masterTarget = c.A;
                    break;
                case MixerCommandKind.Pause:
                    _paused = c.Flag;
                    break;
            }
        }
    }

    private void Play(MixVoice voice, in MixerCommand c)
    {
        voice.Loop = c.Flag;
        voice.Serial = (int)c.B;
        // A voice played twice before a block is mixed still has Fade 0, so it takes the direct
        // path below.
        if (voice.Playing && voice.Fade > 0f)
        {
            // Sounding already: fade out, restart, fade back in, rather than jump.
            voice.RestartPending = true;
            voice.FadeTarget = 0f;
            return;
        }

        voice.Source!.Restart();
        voice.Playing = true;
        voice.Fade = 0f;
        voice.FadeTarget = 1f;
        // Nothing is sounding to glide from, so volume, pitch and pan jump to their targets;
        // otherwise the start would slide in from the values of the last play.
        voice.SmoothVolume = voice.Volume;
        voice.SmoothPitch = voice.Pitch;
        if (voice.Spatial)
        {
            (voice.PanLeft, voice.PanRight) = SpatialGains.Compute(new(_listenerX, _listenerY, _listenerZ), new(_rightX, _rightY, _rightZ), new(voice.X, voice.Y, voice.Z), voice.Near, voice.Far);
        }
    }

    /// <summary>One block of a one-pole glide towards <paramref name="target"/>, landing on it once within 1e-3 (so zero is silence, and the last step is far below hearing).</summary>
    private static float Approach(float value, float target, float rate)
    {
        // With rate 0.5, going from 1 to 0 gives 0.5, 0.25 and so on; the tenth step would be
        // 0.00098, so it returns exactly 0.
        var next = value + ((target - value) * rate);
        return Math.Abs(target - next) < 1e-3f ? target : next;
    }

    /// <summary>
    /// Turns a time constant into a per-block share of the remaining gap: after the given seconds
    /// about 63% of a change is done, whatever the block size.
    /// </summary>
    private static float Rate(float seconds) => 1f - MathF.Exp(-Block / (MixFormat.SampleRate * seconds));
}
