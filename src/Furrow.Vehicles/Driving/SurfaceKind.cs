namespace Furrow.Vehicles.Driving;

/// <summary>What a tyre rolls on, which picks its rolling sound.</summary>
public enum SurfaceKind
{
    /// <summary>Meadow and verge: the terrain where nothing else is laid.</summary>
    Grass,

    /// <summary>Ploughed soil, tracks and mud.</summary>
    Dirt,

    /// <summary>Lanes and yards.</summary>
    Gravel,

    /// <summary>Anything built: ramps, crates, concrete, trailer beds.</summary>
    Hard,
}
