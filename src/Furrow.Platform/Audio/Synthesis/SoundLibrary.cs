using System.Collections.Concurrent;

namespace Furrow.Platform.Audio.Synthesis;

/// <summary>
/// Every sound the game knows by clip name, made on first use: recorded-style clips are synthesised once and
/// shared by their voices; generators (engines, textures, ambience) get one instance per voice, since they
/// carry their own state. <see cref="Create"/> is for the main thread; <see cref="PrepareInBackground"/>
/// synthesises the clips on a worker beforehand, so the menu's music does not stall the frame that starts it.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly string[] Clips =
    [
        "click", "hover", "back", "buy", "locked", "horn", "beep", "fail", "win", "handbrake", "gate", "chain-clank", "lift", "cow", "menu-music",
    ];

    private readonly ConcurrentDictionary<string, float[]> _clips = new(StringComparer.Ordinal);
    private uint _seed = 1;

    /// <summary>Every name <see cref="Create"/> knows.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        .. Clips,
        "engine", "diesel-3", "diesel-4", "diesel-4-turbo", "diesel-6", "truck-engine",
        "rolling-gravel", "rolling-dirt", "rolling-grass", "rolling-hard", "skid", "spray-hiss", "plough-soil", "hydraulic",
        "ambience-spring", "ambience-autumn", "ambience-autumn-rain",
    ];

    /// <summary>Starts synthesising every clip on a worker thread; a clip asked for before it is ready is made at once instead.</summary>
    public Task PrepareInBackground() => Task.Run(() =>
    {
        foreach (var clip in Clips)
        {
            if (!_clips.ContainsKey(clip) && ClipSynth.Render(clip) is { } samples)
                _clips.TryAdd(clip, samples);
        }
    });

    /// <summary>A new source for <paramref name="clip"/>, or null when no sound has that name.</summary>
    public SoundSource? Create(string clip)
    {
        if (EngineCharacter.TryGet(clip, out var character))
            return new DieselEngine(character);
        if (Texture(clip) is { } kind)
            return new NoiseTexture(kind, _seed++ * 2654435761u);
        switch (clip)
        {
            case "ambience-spring":
                return FarmAmbience.Spring();
            case "ambience-autumn":
                return FarmAmbience.Autumn(rain: false);
            case "ambience-autumn-rain":
                return FarmAmbience.Autumn(rain: true);
        }

        if (!_clips.TryGetValue(clip, out var samples))
        {
            if (ClipSynth.Render(clip) is not { } made)
                return null;
            samples = _clips.GetOrAdd(clip, made);
        }

        return new ClipSource(samples);
    }

    private static TextureKind? Texture(string clip) => clip switch
    {
        "rolling-gravel" => TextureKind.RollingGravel,
        "rolling-dirt" => TextureKind.RollingDirt,
        "rolling-grass" => TextureKind.RollingGrass,
        "rolling-hard" => TextureKind.RollingHard,
        "skid" => TextureKind.Skid,
        "spray-hiss" => TextureKind.SprayHiss,
        "plough-soil" => TextureKind.PloughSoil,
        "hydraulic" => TextureKind.Hydraulic,
        _ => null,
    };
}
