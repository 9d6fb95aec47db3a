namespace Furrow.Desktop.Rendering;

/// <summary>Counts of the last drawn frame, for the F3 overlay and the benchmarks.</summary>
internal sealed class RenderStats
{
    public int DrawCalls { get; set; }

    public int MeshObjects { get; set; }

    public int Batches { get; set; }

    public int Particles { get; set; }

    public int SceneObjects { get; set; }

    public void Reset()
    {
        DrawCalls = 0;
        MeshObjects = 0;
        Batches = 0;
        Particles = 0;
        SceneObjects = 0;
    }
}
