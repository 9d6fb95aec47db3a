namespace Furrow.Desktop.Rendering;

/// <summary>Counts of the last drawn frame, for the F3 overlay and the benchmarks.</summary>
internal sealed class RenderStats
{
    public int DrawCalls { get; set; }

    public int MeshObjects { get; set; }

    public int Batches { get; set; }

    public int Particles { get; set; }

    public long Triangles { get; set; }

    /// <summary>Mesh renderers skipped this frame: outside the view, beyond the fog, or too small to see.</summary>
    public int MeshesCulled { get; set; }

    /// <summary>Side of the sun's shadow map in texels; 0 when shadows are off.</summary>
    public int ShadowMapSize { get; set; }

    public int SceneObjects { get; set; }

    public void Reset()
    {
        DrawCalls = 0;
        MeshObjects = 0;
        Batches = 0;
        Particles = 0;
        SceneObjects = 0;
        Triangles = 0;
        MeshesCulled = 0;
        ShadowMapSize = 0;
    }
}
