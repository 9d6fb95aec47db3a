namespace Furrow.Desktop.Rendering;

/// <summary>
/// How much of a mesh renderer is drawn from its size on screen: all of it above <see cref="FullPixels"/>, none below
/// <see cref="CutPixels"/>, and in between a share of its pixels that the lit shader keeps by an ordered dither, so a
/// small prop thins out with distance instead of vanishing in one frame. The share comes in <see cref="Steps"/> steps
/// because each step is its own batch (a uniform per draw, no per-instance data).
/// </summary>
internal static class DistanceFade
{
    /// <summary>Bounding-sphere radius on screen, in pixels, below which a mesh is not drawn.</summary>
    public const float CutPixels = 0.9f;

    /// <summary>Radius in pixels from which a mesh is drawn whole: above it the dither shows as speckle on a solid prop.</summary>
    public const float FullPixels = 2.5f;

    public const int Steps = 8;

    /// <summary>The share of its pixels a mesh covering <paramref name="pixelRadius"/> pixels draws: 0, 1 or a multiple of 1/<see cref="Steps"/>.</summary>
    public static float CoverageFor(float pixelRadius)
    {
        if (pixelRadius >= FullPixels)
            return 1f;
        if (pixelRadius < CutPixels)
            return 0f;
        // Rounded up, so a mesh just over the cut still draws one step, and only the band's top draws whole.
        var t = (pixelRadius - CutPixels) / (FullPixels - CutPixels);
        return MathF.Ceiling(t * Steps) / Steps;
    }
}
