/*
 * Tests ray casts against boxes, a trigger, a ball and hilly terrain. The constructor loads one
 * scene and keeps its objects in fields; xUnit creates the class anew for each test, so a collider
 * disabled or added in one does not affect another. Most rays go through Cast, which fixes the
 * range at 100 m. The solids stand in a row along Z at y 20, apart from the terrain, which has its
 * own tests with downward and slanted rays.
 */
using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;
using static Furrow.Platform.Tests.Physics.PhysicsFixture;

namespace Furrow.Platform.Tests.Physics;

public class RaycastTest
{
    private readonly TestEngine _t = new();
    private readonly Terrain _terrain;
    private readonly SceneObject _wall;
    private readonly SceneObject _zone;
    private readonly RigidBody _ball;

    public RaycastTest()
    {
        Terrain? terrain = null;
        SceneObject? wall = null, zone = null;
        RigidBody? ball = null;
        // Along +Z at y 20 a ray meets the ball around z 0, then the trigger zone around z 5, then
        // the wall, whose near face is at z 9.5.
        _t.Load(scene =>
        {
            terrain = HillyTerrain(scene);
            wall = Box(scene, "Wall", new Vector3(0f, 20f, 10f), new Vector3(4f, 4f, 1f));
            zone = Box(scene, "Zone", new Vector3(0f, 20f, 5f), new Vector3(4f, 4f, 1f), trigger: true);
            ball = Ball(scene, "Ball", new Vector3(0f, 20f, 0f), radius: 0.5f);
        });
        _terrain = terrain!;
        _wall = wall!;
        _zone = zone!;
        _ball = ball!;
    }

    private bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, RigidBody? ignore = null) =>
        _t.Engine.Physics.Raycast(origin, direction, 100f, out hit, ignore);

    [Fact]
    public void Ray_PassesTriggersAndTheIgnoredBody_AndHitsTheSolidBehind()
    {
        // The direction is 3 long, yet the distance must be 9.5 and not a third of it: distances
        // are in metres, not in multiples of the direction. The normal faces back towards the
        // origin.
        Assert.True(Cast(new Vector3(0f, 20f, 0f), Vector3.UnitZ * 3f, out var hit, ignore: _ball));
        Assert.Same(_wall.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 20f, 9.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // Without ignoring its own body the ray starts inside the ball.
        Assert.True(Cast(new Vector3(0f, 20f, 0f), Vector3.UnitZ, out hit));
        Assert.Same(_ball.GetComponent<SphereCollider>(), hit.Collider);
        // A ray that starts inside a solid hits it at distance 0.
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void DisabledCollider_IsNotHit()
    {
        _wall.GetComponent<BoxCollider>()!.Enabled = false;
        // Starting at z 1 clears the ball, so with the wall disabled just the trigger zone lies
        // ahead and the ray hits nothing.
        Assert.False(Cast(new Vector3(0f, 20f, 1f), Vector3.UnitZ, out _));
        // The second ray starts before the ball and still hits it, showing that disabling the wall
        // affected the wall alone.
        Assert.True(Cast(new Vector3(0f, 20f, -1f), Vector3.UnitZ, out var hit));
        Assert.Same(_ball.GetComponent<SphereCollider>(), hit.Collider);
    }

    [Fact]
    public void NewCollider_IsHitInTheFrameItWasAdded()
    {
        // No frame runs between adding the box and casting, so the cast itself has to take in the
        // new collider.
        Box(_t.Engine.Scenes.ActiveScene, "Late", new Vector3(0f, 20f, 3f), Vector3.One);
        Assert.True(Cast(new Vector3(0f, 20f, 1f), Vector3.UnitZ, out var hit));
        Assert.Equal("Late", hit.Collider.SceneObject.Name);
    }

    /// <summary>
    /// Points on a vertex, edge or diagonal belong to several triangles at once. If each triangle
    /// left its border to its neighbour, a ray there would fall through.
    /// </summary>
    public static TheoryData<float, float> TerrainPoints => new()
    {
        { 3.3f, -7.1f },
        { 4f, -6f },   // exactly on a vertex
        { 2f, 3f },    // on a cell edge (cells are 2 m)
        { 1f, 1f },    // on a cell diagonal
        { -32f, 32f }, // the terrain's corner
    };

    [Theory]
    [MemberData(nameof(TerrainPoints))]
    public void DownwardRay_HitsTerrainAtItsSampledHeight_EvenOnEdgesAndVertices(float x, float z)
    {
        Assert.True(Cast(new Vector3(x, 30f, z), -Vector3.UnitY, out var hit));
        Assert.IsType<TerrainCollider>(hit.Collider);
        // SampleHeight and the collider must describe the same surface, here to three decimals.
        Assert.Equal(_terrain.SampleHeight(x, z), hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.5f);
    }

    [Fact]
    public void SlantedRay_HitsTheFirstHill()
    {
        // The ray starts low at the terrain's edge and sinks 2 cm per metre, so it runs almost
        // level into the hills.
        var origin = new Vector3(-31f, 3f, 0.5f);
        Assert.True(Cast(origin, new Vector3(1f, -0.02f, 0f), out var hit));
        var p = hit.Point;
        Assert.Equal(_terrain.SampleHeight(p.X, p.Z), p.Y, 3);
        // Walks the ray in 5 cm steps up to just before the hit and requires it to stay above
        // ground. A cast that skipped the first hill and hit a later one would agree with
        // SampleHeight at its hit point but fail here. The 1 mm tolerance is for rounding.
        for (var d = 0f; d < hit.Distance - 0.05f; d += 0.05f)
        {
            var q = origin + (Vector3.Normalize(new Vector3(1f, -0.02f, 0f)) * d);
            Assert.True(q.Y >= _terrain.SampleHeight(q.X, q.Z) - 1e-3f, $"passed below ground at {q}");
        }
    }

    /// <summary>
    /// A direction of zero length, a range of zero and a negative range each return false instead
    /// of throwing or reporting a hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, -1f)]
    public void DegenerateRay_HitsNothing(float dx, float dy, float dz, float maxDistance) =>
        Assert.False(_t.Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), new Vector3(dx, dy, dz), maxDistance, out _));
}
