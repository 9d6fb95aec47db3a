namespace Furrow.Platform.Audio.Synthesis;

/// <summary>
/// How one diesel sounds. At pitch 1 the crank turns at <see cref="CrankHz"/>; a four-stroke fires each cylinder
/// once every two turns, so the firing note is <see cref="CrankHz"/> × <see cref="Cylinders"/> / 2.
/// </summary>
/// <param name="Cylinders">Number of cylinders; their firing pulses differ a little, which gives the lope.</param>
/// <param name="CrankHz">Crank speed at pitch 1, turns per second.</param>
/// <param name="BodyHz">Resonance of the block and bonnet the pulses ring.</param>
/// <param name="Roughness">Pulse-to-pulse unevenness and combustion clatter, 0..1.</param>
/// <param name="Gain">Overall loudness.</param>
public readonly record struct EngineCharacter(int Cylinders, float CrankHz, float BodyHz, float Roughness, float Gain)
{
    /// <summary>The engine characters by clip name; "engine" is the four-cylinder.</summary>
    public static bool TryGet(string clip, out EngineCharacter character)
    {
        character = clip switch
        {
            "engine" or "diesel-4" => new EngineCharacter(4, 20f, 150f, 0.35f, 1f),
            "diesel-3" => new EngineCharacter(3, 22f, 185f, 0.5f, 0.95f),
            "diesel-6" => new EngineCharacter(6, 17f, 120f, 0.25f, 1f),
            "diesel-4-turbo" => new EngineCharacter(4, 21f, 165f, 0.3f, 0.95f),
            "truck-engine" => new EngineCharacter(6, 15f, 105f, 0.3f, 1.05f),
            _ => default,
        };
        return character.Cylinders > 0;
    }
}
