namespace Furrow.Platform.Audio.Synthesis;

/// <summary>
/// A diesel engine synthesised sample by sample: one smooth pressure pulse per firing, each cylinder a little
/// different, ringing the engine body, with combustion clatter and a bright edge that grow with load, and a
/// turbo whine that follows the revs. Pitch is engine speed (1 = the character's crank speed), load 0 is
/// coasting, 1 is labouring. Every phase is carried across blocks and every pulse starts and ends at rest,
/// so speed and load can change at any moment without a discontinuity.
/// </summary>
public sealed class DieselEngine : SoundSource
{
    // x²(1-x)^6 peaks at x = 0.25 with 0.25² × 0.75⁶ ≈ 0.01112; its value and slope are zero at both ends.
    private const float PulseNorm = 1f / 0.011123f;

    private readonly EngineCharacter _character;
    private readonly float[] _cylinderLevel;
    private NoiseGenerator _noise;
    private StateVariableFilter _body;
    private StateVariableFilter _tone;
    private StateVariableFilter _knock;
    private OnePole _dcBlock;
    private double _firingPhase;
    private double _crankPhase;
    private double _turboPhase;
    private int _cylinder;
    private float _pulseLevel = 1f;
    private float _load;

    public DieselEngine(EngineCharacter character)
    {
        _character = character;
        _noise = new NoiseGenerator((uint)(character.Cylinders * 7919));
        _cylinderLevel = new float[character.Cylinders];
        var spread = new NoiseGenerator((uint)(character.Cylinders * 104729) + (uint)character.CrankHz);
        for (var i = 0; i < _cylinderLevel.Length; i++)
            _cylinderLevel[i] = 1f + (spread.Next() * 0.5f * character.Roughness);
        _dcBlock.Tune(18f);
    }

    public override void Render(Span<float> output, float pitchFrom, float pitchTo, float load, bool loop)
    {
        var c = _character;
        var firingPerCrank = c.Cylinders * 0.5;
        var step = (pitchTo - pitchFrom) / output.Length;
        // Load moves slowly compared with a block: smoothing it here keeps the tone change glitch-free.
        var loadStep = (load - _load) * Math.Min(1f, output.Length / (MixFormat.SampleRate * 0.08f)) / output.Length;
        const float inv = 1f / MixFormat.SampleRate;
        for (var i = 0; i < output.Length; i++)
        {
            var pitch = pitchFrom + (step * i);
            _load += loadStep;
            var crankHz = c.CrankHz * pitch;
            _crankPhase += crankHz * inv;
            if (_crankPhase >= 1.0)
                _crankPhase -= 1.0;
            _firingPhase += crankHz * firingPerCrank * inv;
            if (_firingPhase >= 1.0)
            {
                _firingPhase -= 1.0;
                _cylinder = (_cylinder + 1) % c.Cylinders;
                // A new pulse starts at zero, so its level may change here without a step.
                _pulseLevel = _cylinderLevel[_cylinder] * (1f + ((_noise.Next() * 0.12f) * c.Roughness));
            }

            // The pulse takes the first part of the cycle, shorter (sharper, richer) under load.
            var x = Math.Min(1f, (float)_firingPhase / (0.55f - (0.25f * _load)));
            var rest = 1f - x;
            var rest3 = rest * rest * rest;
            var pulse = x * x * rest3 * rest3 * PulseNorm * _pulseLevel;
            var strength = 0.55f + (0.45f * _load);
            var clatter = _noise.Next() * pulse * (0.25f + (0.75f * _load)) * c.Roughness;
            _knock.Tune(1700f + (200f * pitch), 4f);
            _knock.Process(clatter);

            _body.Tune(c.BodyHz * (0.9f + (0.2f * pitch)), 2.2f);
            _body.Process((pulse * strength) + clatter);
            var rumble = MathF.Sin(MathF.Tau * (float)_crankPhase) * 0.18f;
            var raw = (pulse * strength * 0.7f) + (_body.Band * 1.1f) + rumble + (_knock.Band * (0.6f + (0.8f * _load)));

            // Brighter when labouring, duller when coasting.
            _tone.Tune(350f + (1700f * _load) + (300f * pitch), 0.6f);
            _tone.Process(raw);
            var shaped = _tone.Low - _dcBlock.Process(_tone.Low);

            _turboPhase += crankHz * 26f * inv;
            if (_turboPhase >= 1.0)
                _turboPhase -= 1.0;
            var whine = MathF.Sin(MathF.Tau * (float)_turboPhase) * 0.008f * _load * pitch * pitch;
            output[i] = ((shaped * 0.42f) + whine) * c.Gain;
        }
    }

}
