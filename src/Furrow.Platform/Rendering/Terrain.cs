using System.Numerics;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Rendering;

/// <summary>
/// A height field: <see cref="Resolution"/> × <see cref="Resolution"/> square cells over <see cref="SizeX"/> ×
/// <see cref="SizeZ"/> metres, centred on its object, with heights generated from <see cref="Seed"/> (the same
/// seed gives the same hills on every machine) and levelled where <see cref="FlatAreas"/> say. The renderer's
/// terrain mesh and the terrain collider are built from the same heights and the same triangles, so what is
/// drawn is what is driven on. Heights are in the object's local space; the object's scale is ignored.
/// </summary>
public sealed class Terrain : Component
{
    private float _sizeX = 200f;
    private float _sizeZ = 200f;
    private int _resolution = 64;
    private float _heightScale = 4f;
    private float _featureSize = 40f;
    private int _seed = 1;
    private List<TerrainFlatArea> _flatAreas = [];
    private float[]? _heights;
    private Task<float[]>? _generating;
    private int _generatingRevision;

    public float SizeX
    {
        get => _sizeX;
        set => Set(ref _sizeX, Positive(value, nameof(SizeX)));
    }

    public float SizeZ
    {
        get => _sizeZ;
        set => Set(ref _sizeZ, Positive(value, nameof(SizeZ)));
    }

    /// <summary>Cells along each side, 1 to 1024.</summary>
    public int Resolution
    {
        get => _resolution;
        set
        {
            if (value is < 1 or > 1024)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Terrain resolution of '{SceneObject?.Name}' must be 1 to 1024 cells.");
            _resolution = value;
            Invalidate();
        }
    }

    /// <summary>Height of the highest possible hill above the lowest valley, metres (0 = flat).</summary>
    public float HeightScale
    {
        get => _heightScale;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Terrain height scale of '{SceneObject?.Name}' must be zero or positive.");
            _heightScale = value;
            Invalidate();
        }
    }

    /// <summary>Typical distance between hilltops, metres.</summary>
    public float FeatureSize
    {
        get => _featureSize;
        set => Set(ref _featureSize, Positive(value, nameof(FeatureSize)));
    }

    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            Invalidate();
        }
    }

    /// <summary>Levelled areas, applied in list order. Changing an area's values afterwards needs <see cref="Regenerate"/>.</summary>
    public List<TerrainFlatArea> FlatAreas
    {
        get => _flatAreas;
        set
        {
            _flatAreas = value ?? [];
            Invalidate();
        }
    }

    /// <summary>Vertices along each side: <see cref="Resolution"/> + 1.</summary>
    public int VerticesPerSide => _resolution + 1;

    public float CellSizeX => _sizeX / _resolution;

    public float CellSizeZ => _sizeZ / _resolution;

    /// <summary>Bumped whenever the heights change, so that meshes built from them know to rebuild.</summary>
    public int Revision { get; private set; }

    /// <summary>Vertex heights, row by row: index <c>iz * VerticesPerSide + ix</c>, from the -X/-Z corner.</summary>
    public ReadOnlySpan<float> Heights => _heights ??= TakeGenerated() ?? TerrainHeights.Generate(this);

    /// <summary>
    /// The heights as they are generated on a worker thread, started if need be: a terrain of a scene still loading
    /// (nothing changes its settings before the scene goes live), whose first use would otherwise pay for them.
    /// </summary>
    internal Task<float[]> HeightsInBackground()
    {
        if (_heights is { } heights)
            return Task.FromResult(heights);
        if (_generating is null)
        {
            _generatingRevision = Revision;
            _generating = Task.Run(() => TerrainHeights.Generate(this));
        }

        return _generating;
    }

    /// <summary>True while heights generated on a worker thread are not ready: a first use now would wait for them.</summary>
    public bool HeightsPending => _generating is { IsCompleted: false };

    /// <summary>Starts generating the heights of every terrain in a scene still loading, each on a worker thread.</summary>
    internal static void GenerateInBackground(Scene staging)
    {
        for (var i = 0; i < staging.Roots.Count; i++)
            GenerateInBackground(staging.Roots[i].Transform);
    }

    private static void GenerateInBackground(Transform t)
    {
        if (t.SceneObject.GetComponent<Terrain>() is { } terrain)
            terrain.HeightsInBackground();
        for (var i = 0; i < t.Children.Count; i++)
            GenerateInBackground(t.Children[i]);
    }

    private float[]? TakeGenerated()
    {
        var generating = _generating;
        _generating = null;
        return generating is not null && _generatingRevision == Revision ? generating.GetAwaiter().GetResult() : null;
    }

    /// <summary>Local position of vertex (<paramref name="ix"/>, <paramref name="iz"/>).</summary>
    public Vector3 VertexPosition(int ix, int iz) => VertexPosition(ix, iz, Heights);

    /// <summary>Local position of vertex (<paramref name="ix"/>, <paramref name="iz"/>) with <paramref name="heights"/>; any thread.</summary>
    internal Vector3 VertexPosition(int ix, int iz, ReadOnlySpan<float> heights) =>
        new((ix * CellSizeX) - (_sizeX * 0.5f), heights[(iz * VerticesPerSide) + ix], (iz * CellSizeZ) - (_sizeZ * 0.5f));

    /// <summary>
    /// Height of the surface at local (<paramref name="x"/>, <paramref name="z"/>), on the same triangles the
    /// collider uses; outside the terrain the nearest edge height.
    /// </summary>
    public float SampleHeight(float x, float z)
    {
        var heights = Heights;
        var n = VerticesPerSide;
        var gx = Math.Clamp((x + (_sizeX * 0.5f)) / CellSizeX, 0f, _resolution);
        var gz = Math.Clamp((z + (_sizeZ * 0.5f)) / CellSizeZ, 0f, _resolution);
        var ix = Math.Min((int)gx, _resolution - 1);
        var iz = Math.Min((int)gz, _resolution - 1);
        var fx = gx - ix;
        var fz = gz - iz;
        var h00 = heights[(iz * n) + ix];
        var h10 = heights[(iz * n) + ix + 1];
        var h01 = heights[((iz + 1) * n) + ix];
        var h11 = heights[((iz + 1) * n) + ix + 1];

        // Each cell is split along its (0,0)-(1,1) diagonal, as in CreateTriangleIndices.
        return fz >= fx
            ? h00 + (fz * (h01 - h00)) + (fx * (h11 - h01))
            : h00 + (fx * (h10 - h00)) + (fz * (h11 - h10));
    }

    /// <summary>
    /// Vertex indices of the surface triangles, three per triangle, counter-clockwise seen from above (+Y).
    /// Each cell is split along its diagonal from (ix, iz) to (ix + 1, iz + 1). Allocates: call when building a mesh.
    /// </summary>
    public int[] CreateTriangleIndices()
    {
        var n = VerticesPerSide;
        var indices = new int[_resolution * _resolution * 6];
        var k = 0;
        for (var iz = 0; iz < _resolution; iz++)
        {
            for (var ix = 0; ix < _resolution; ix++)
            {
                var v00 = (iz * n) + ix;
                var v10 = v00 + 1;
                var v01 = v00 + n;
                var v11 = v01 + 1;
                indices[k++] = v00;
                indices[k++] = v01;
                indices[k++] = v11;
                indices[k++] = v00;
                indices[k++] = v11;
                indices[k++] = v10;
            }
        }

        return indices;
    }

    /// <summary>Generates the heights again (after editing a flat area in place).</summary>
    public void Regenerate() => Invalidate();

    private void Set(ref float field, float value)
    {
        field = value;
        Invalidate();
    }

    private void Invalidate()
    {
        _heights = null;
        _generating = null;
        Revision++;
    }

    private float Positive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"Terrain {name} of '{SceneObject?.Name}' must be a positive number of metres.");
        return value;
    }
}
