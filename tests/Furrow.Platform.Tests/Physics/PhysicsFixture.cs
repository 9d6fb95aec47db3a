/*
 * Builds the colliders, bodies and terrain that the physics tests share, and records trigger
 * entries. The methods add objects to the scene they are given and return the part a test is
 * likely to use next. Sizes and positions are fixed so that tests can rely on exact coordinates.
 */
using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Tests.Physics;

/// <summary>Small physics scenes built in code.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Size is the full edge length, so a box 1 m deep at z 10 has its near face at 9.5. No rigid
    /// body is added; a test that wants the box to move adds one to the returned object.
    /// </summary>
    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// Without gravity the ball stays where it is put until a test acts on it. Sleeping is off so
    /// that a ball at rest keeps being simulated.
    /// </summary>
    public static RigidBody Ball(Scene scene, string name, Vector3 position, float radius = 0.25f, bool gravity = false)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var rb = obj.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        rb.CanSleep = false;
        return rb;
    }

    /// <summary>
    /// The slab is 1 m thick and centred at y -0.5, which puts its top at y 0. A box 2 m high
    /// placed at y 1 therefore just stands on it.
    /// </summary>
    public static SceneObject Ground(Scene scene, float size = 100f) => Box(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>
    /// Sides of 64 m at resolution 32 give 2 m cells, with vertices at even coordinates from -32 to
    /// 32. The fixed seed keeps the hills the same from run to run.
    /// </summary>
    public static Terrain HillyTerrain(Scene scene)
    {
        var obj = scene.CreateObject("Terrain");
        var terrain = obj.AddComponent<Terrain>();
        terrain.SizeX = 64f;
        terrain.SizeZ = 64f;
        terrain.Resolution = 32;
        terrain.HeightScale = 6f;
        terrain.FeatureSize = 20f;
        terrain.Seed = 7;
        obj.AddComponent<TerrainCollider>();
        return terrain;
    }
}

/// <summary>Records the colliders reported to its object's trigger entries, by object name.</summary>
internal sealed class EntryLog : Behaviour
{
    public List<string> Entries { get; } = [];

    /// <summary>Runs inside the entry, after it is logged.</summary>
    public Action<Collider>? OnEntry { get; set; }

    /// <summary>
    /// Logs before calling OnEntry, so the entry is already recorded when the callback changes the
    /// scene or throws.
    /// </summary>
    protected internal override void OnTriggerEntered(Collider other)
    {
        Entries.Add(other.SceneObject.Name);
        OnEntry?.Invoke(other);
    }
}
