using System.Numerics;

namespace Furrow.Platform.Rendering;

/// <summary>A round area of a terrain levelled to one height (a field, a yard, a road), blending into the hills around it.</summary>
public sealed class TerrainFlatArea
{
    /// <summary>Centre in the terrain's local X/Z, metres.</summary>
    public Vector2 Center { get; set; }

    /// <summary>Radius of the level part, metres.</summary>
    public float Radius { get; set; } = 10f;

    /// <summary>Height of the level part in the terrain's local space, metres.</summary>
    public float Height { get; set; }

    /// <summary>Width of the ring over which the level part blends into the generated heights, metres.</summary>
    public float Blend { get; set; } = 5f;
}
