/*
 * Checks the heights a Terrain generates from its settings: that they repeat for a seed, that flat
 * areas level them, and that SampleHeight agrees with the vertices. Make loads each terrain in an
 * engine of its own, so two terrains can share nothing but their settings.
 */
using System.Numerics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Rendering;

public class TerrainTest
{
    private static Terrain Make(int seed, params TerrainFlatArea[] flat)
    {
        var t = new TestEngine();
        Terrain? terrain = null;
        t.Load(scene =>
        {
            terrain = scene.CreateObject("Terrain").AddComponent<Terrain>();
            terrain.SizeX = 80f;
            terrain.SizeZ = 40f;
            terrain.Resolution = 40;
            terrain.HeightScale = 5f;
            terrain.Seed = seed;
            terrain.FlatAreas = [.. flat];
        });
        return terrain!;
    }

    [Fact]
    public void Heights_FollowTheSeed_AndStayWithinTheScale()
    {
        var a = Make(3).Heights.ToArray();
        Assert.Equal(a, Make(3).Heights.ToArray());
        Assert.NotEqual(a, Make(4).Heights.ToArray());
        // A resolution of 40 counts cells, which takes 41 vertices along each side.
        Assert.Equal(41 * 41, a.Length);
        Assert.All(a, h => Assert.InRange(h, 0f, 5f));
        Assert.True(a.Max() - a.Min() > 1f, "the generated terrain is flat");
    }

    [Fact]
    public void FlatArea_LevelsItsDisc_AndBlendsOutside()
    {
        var terrain = Make(3, new TerrainFlatArea { Center = new Vector2(10f, -5f), Radius = 6f, Height = 2.5f, Blend = 4f });
        // Cells are 2 by 1 units, so each vertex of a cell holding a point on this circle of
        // radius 3 lies within 3 + 2.24 = 5.24 of the centre, inside the levelled radius of 6.
        for (var a = 0f; a < MathF.Tau; a += 0.5f)
            Assert.Equal(2.5f, terrain.SampleHeight(10f + (3f * MathF.Cos(a)), -5f + (3f * MathF.Sin(a))), 4);
        var unflattened = Make(3);
        // This point is about 45 units from the disc's centre, far beyond radius plus blend (10),
        // so its height must match to the last bit.
        Assert.Equal(unflattened.SampleHeight(-30f, 15f), terrain.SampleHeight(-30f, 15f));
    }

    [Fact]
    public void SampleHeight_MatchesVerticesAndTriangles_AndClampsOutside()
    {
        var terrain = Make(9);
        var v = terrain.VertexPosition(7, 12);
        Assert.Equal(v.Y, terrain.SampleHeight(v.X, v.Z));

        // Midpoint of a cell's diagonal lies on both of its triangles.
        var far = terrain.VertexPosition(8, 13);
        Assert.Equal((v.Y + far.Y) * 0.5f, terrain.SampleHeight((v.X + far.X) * 0.5f, (v.Z + far.Z) * 0.5f), 4);

        var corner = terrain.VertexPosition(40, 40);
        Assert.Equal(corner.Y, terrain.SampleHeight(1000f, 1000f));
        // Two triangles of three indices per cell: 40 * 40 * 6 = 9600.
        Assert.Equal(terrain.Resolution * terrain.Resolution * 6, terrain.CreateTriangleIndices().Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1025)]
    public void Resolution_OutOfRange_IsRefused(int resolution) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Make(1).Resolution = resolution);
}
