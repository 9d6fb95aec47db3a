/*
 * Builds the demo scene in code, from the ground up to the UI panel. Definition only wraps Build
 * in a deferred plan, so nothing is created until that plan runs. Build places the static scenery,
 * hands the tractor, lamp, crates and panel to their own methods, and the solid shapes go through
 * Mesh. BuildGround and BuildCrates stand apart because CrateScene uses them without the rest.
 * Parts are positioned relative to their parent, so the barn or tractor moves as a whole.
 */
using System.Numerics;
using Furrow.Platform.Audio;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using PColor = Furrow.Platform.Rendering.Color;

namespace Furrow.Desktop.Demo;

/// <summary>
/// The scene at build index 0 until the game's own scenes exist: a farmyard with every feature the window
/// draws (lit primitives, generated textures, instanced hay bales, particles) and a UI panel with a
/// button that plays the click sound, a disabled button, a slider and fill gauges.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static SceneDefinition Definition(int buildIndex, int extraBoxes = 0, CrateLayout layout = CrateLayout.Stack) =>
        new(Name, buildIndex, () => new CodeScenePlan(scene => Build(scene, extraBoxes, layout)));

    /// <summary>Builds the demo; <paramref name="extraBoxes"/> adds identical crates laid out by <paramref name="layout"/> (benchmarks).</summary>
    public static void Build(Scene scene, int extraBoxes, CrateLayout layout = CrateLayout.Stack)
    {
        BuildGround(scene);
        // Field and track lie 0.02 and 0.03 above the ground at 0; at equal heights the surfaces
        // would flicker against each other.
        Mesh(scene, "Field", null, MeshShape.Terrain, new Vector3(-18f, 0.02f, 6f), new Vector3(24f, 1f, 30f), PColor.White, SurfaceTexture.Furrows, 6f);
        var track = Mesh(scene, "Track", null, MeshShape.Plane, new Vector3(4f, 0.03f, 0f), new Vector3(5f, 1f, 80f), PColor.White, SurfaceTexture.Gravel, 8f);
        track.AddComponent<DemoPath>();

        var barn = scene.CreateObject("Barn");
        barn.Transform.LocalPosition = new Vector3(-14f, 0f, 30f);
        Mesh(scene, "Walls", barn, MeshShape.Box, new Vector3(0f, 3f, 0f), new Vector3(10f, 6f, 8f), PColor.White, SurfaceTexture.Brick, 3f);
        Mesh(scene, "Roof", barn, MeshShape.Box, new Vector3(0f, 6.6f, 0f), new Vector3(10.6f, 0.4f, 6.2f), new PColor(0.55f, 0.18f, 0.14f), SurfaceTexture.Metal, 2f);
        // The wall's face is at z = -4, half its depth of 8, so a door 0.1 thick centred at -4.02
        // stands out by 0.07.
        Mesh(scene, "Door", barn, MeshShape.Box, new Vector3(0f, 2f, -4.02f), new Vector3(4f, 4f, 0.1f), PColor.White, SurfaceTexture.Wood, 1f);
        Mesh(scene, "Silo", barn, MeshShape.Cylinder, new Vector3(8f, 5f, 2f), new Vector3(3.5f, 10f, 3.5f), new PColor(0.85f, 0.87f, 0.9f), SurfaceTexture.Metal, 1f);
        Mesh(scene, "SiloCap", barn, MeshShape.Cone, new Vector3(8f, 11f, 2f), new Vector3(3.7f, 2f, 3.7f), new PColor(0.6f, 0.2f, 0.16f), SurfaceTexture.None, 1f);

        BuildTractor(scene);
        BuildLamp(scene);

        // Hay bales in rows: one mesh and material, so one instanced draw call.
        for (var row = 0; row < 4; row++)
        {
            for (var i = 0; i < 10; i++)
            {
                var bale = Mesh(scene, "Bale", null, MeshShape.Cylinder, new Vector3(-26f + (i * 2.2f), 0.6f, -8f - (row * 3f)), new Vector3(1.2f, 1.4f, 1.2f), PColor.White, SurfaceTexture.Hay, 1f);
                // The cylinder's axis is Y, so a quarter turn about Z lays the bale on its side;
                // its centre at 0.6 is then half the diameter of 1.2 above the ground.
                bale.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            }
        }

        for (var i = 0; i < 6; i++)
            Mesh(scene, "Tree", null, MeshShape.Sphere, new Vector3(-40f + (i * 14f), 4f, 40f), new Vector3(6f, 7f, 6f), new PColor(0.2f, 0.45f, 0.18f), SurfaceTexture.Grass, 2f);

        BuildCrates(scene, extraBoxes, layout);
        DemoPanel.Build(scene);
    }

    /// <summary>The sun, the orbiting camera and the grass the demo stands on.</summary>
    public static void BuildGround(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        var lighting = sun.AddComponent<SceneLighting>();
        lighting.FogStart = 60f;
        lighting.FogEnd = 260f;

        var camera = scene.CreateObject("Camera");
        camera.AddComponent<Camera>().FieldOfView = 55f;
        // No transform is set for the camera here, because DemoOrbit writes its position and
        // rotation at start and on each late frame.
        camera.AddComponent<DemoOrbit>();

        Mesh(scene, "Ground", null, MeshShape.Plane, new Vector3(0f, 0f, 0f), new Vector3(400f, 1f, 400f), PColor.White, SurfaceTexture.Grass, 60f);
    }

    /// <summary>Identical crates under a "Crates" object, laid out by <paramref name="layout"/>.</summary>
    public static void BuildCrates(Scene scene, int count, CrateLayout layout)
    {
        if (layout == CrateLayout.Stack)
            StackCrates(scene, count);
        else
            ScatterCrates(scene, count);
    }

    /// <summary>A block of identical crates, 25 to a row, beside the track.</summary>
    private static void StackCrates(Scene scene, int count)
    {
        // A count of zero or less leaves no empty "Crates" object behind.
        if (count <= 0)
            return;
        var root = scene.CreateObject("Crates");
        root.Transform.LocalPosition = new Vector3(-12f, 0f, -12f);
        for (var i = 0; i < count; i++)
        {
            // Fills 25 across, then 20 rows deep, then starts a new layer after 500 crates: i =
            // 530 gives x = 5, z = 1, y = 1 and a position of (6, 1.5, -1.2) under the root.
            var x = i % 25;
            var z = (i / 25) % 20;
            var y = i / 500;
            Mesh(scene, "Crate", root, MeshShape.Box, new Vector3(x * 1.2f, 0.5f + y, -z * 1.2f), Vector3.One, new PColor(0.9f, 0.8f, 0.65f), SurfaceTexture.Wood, 1f);
        }
    }

    /// <summary>Small crates on a square grid across the fields around the farmyard, as a level scatters its posts and bales.</summary>
    private static void ScatterCrates(Scene scene, int count)
    {
        if (count <= 0)
            return;
        const float Spacing = 2.5f;
        // Rounding the square root up gives a grid with room for every crate: 10 crates need side
        // 4, which has 16 cells, so the last cells may stay empty.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var root = scene.CreateObject("Crates");
        // Shifts the grid back by half its size so that it spreads around the origin; side 4 puts
        // its first corner at (-5, 0, -5).
        root.Transform.LocalPosition = new Vector3(-side * Spacing * 0.5f, 0f, -side * Spacing * 0.5f);
        // The remainder and the integer division happen before the multiplication by Spacing, so
        // with side 4, i = 9 lands in column 1, row 2, at (2.5, 0.3, 5) under the root.
        for (var i = 0; i < count; i++)
            Mesh(scene, "Crate", root, MeshShape.Box, new Vector3(i % side * Spacing, 0.3f, i / side * Spacing), new Vector3(0.6f), new PColor(0.9f, 0.8f, 0.65f), SurfaceTexture.Wood, 1f);
    }

    private static void BuildTractor(Scene scene)
    {
        var red = new PColor(0.78f, 0.12f, 0.1f);
        var tyre = new PColor(0.12f, 0.12f, 0.12f);
        var tractor = scene.CreateObject("Tractor");
        tractor.Transform.LocalPosition = new Vector3(4f, 0f, 2f);
        tractor.Transform.LocalEulerAngles = new Vector3(0f, 35f, 0f);
        Mesh(scene, "Body", tractor, MeshShape.Box, new Vector3(0f, 1.3f, 0.6f), new Vector3(1.4f, 1f, 3.2f), red, SurfaceTexture.Metal, 1f);
        Mesh(scene, "Cabin", tractor, MeshShape.Box, new Vector3(0f, 2.5f, -0.6f), new Vector3(1.5f, 1.5f, 1.5f), PColor.White, SurfaceTexture.Window, 1f);
        Mesh(scene, "CabinRoof", tractor, MeshShape.Box, new Vector3(0f, 3.3f, -0.6f), new Vector3(1.7f, 0.12f, 1.7f), red, SurfaceTexture.None, 1f);
        var lamp = Mesh(scene, "Lamp", tractor, MeshShape.Sphere, new Vector3(0f, 1.5f, 2.25f), new Vector3(0.3f, 0.3f, 0.2f), new PColor(1f, 0.95f, 0.7f), SurfaceTexture.None, 1f);
        lamp.GetComponent<MeshRenderer>()!.Emission = 1f;
        // Each wheel's centre is half its diameter above the tractor's base: 0.9 for the rear pair
        // of 1.8 and 0.55 for the front pair of 1.1.
        Wheel(scene, tractor, new Vector3(0.95f, 0.9f, -0.8f), 1.8f, 0.6f, tyre);
        Wheel(scene, tractor, new Vector3(-0.95f, 0.9f, -0.8f), 1.8f, 0.6f, tyre);
        Wheel(scene, tractor, new Vector3(0.85f, 0.55f, 1.6f), 1.1f, 0.4f, tyre);
        Wheel(scene, tractor, new Vector3(-0.85f, 0.55f, 1.6f), 1.1f, 0.4f, tyre);

        var exhaust = Mesh(scene, "Exhaust", tractor, MeshShape.Cylinder, new Vector3(0.45f, 2.4f, 1.6f), new Vector3(0.12f, 1.2f, 0.12f), new PColor(0.3f, 0.3f, 0.3f), SurfaceTexture.Metal, 1f);
        var smoke = scene.CreateObject("Smoke", exhaust);
        // Measured in the exhaust's own scaled space, where 0.5 is the top end of the pipe; with a
        // Y scale of 1.2 that is 0.6 above its centre.
        smoke.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var emitter = smoke.AddComponent<ParticleEmitter>();
        emitter.Rate = 12f;
        emitter.Speed = 1.2f;
        emitter.Gravity = -0.4f;
        emitter.Lifetime = 2.5f;
        emitter.StartSize = 0.2f;
        emitter.EndSize = 1.2f;
        emitter.StartColor = new PColor(0.35f, 0.35f, 0.35f, 0.6f);
        emitter.EndColor = new PColor(0.6f, 0.6f, 0.6f, 0f);

        var dust = scene.CreateObject("Dust", tractor);
        dust.Transform.LocalPosition = new Vector3(0f, 0.2f, -1.8f);
        var soil = dust.AddComponent<ParticleEmitter>();
        soil.Rate = 20f;
        soil.Spread = 50f;

        var engine = tractor.AddComponent<AudioSource>();
        engine.Clip = "engine";
        engine.Loop = true;
        engine.Volume = 0.25f;
        engine.PlayOnStart = true;
    }

    /// <summary>A yard lamp by the track whose light warms the grass around its foot.</summary>
    private static void BuildLamp(Scene scene)
    {
        var lamp = scene.CreateObject("DemoLamp");
        lamp.Transform.LocalPosition = new Vector3(-3f, 0f, -3f);
        Mesh(scene, "Post", lamp, MeshShape.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.14f, 3f, 0.14f), new PColor(0.23f, 0.24f, 0.26f), SurfaceTexture.Metal, 1f);
        var bulb = Mesh(scene, "Bulb", lamp, MeshShape.Sphere, new Vector3(0f, 3.05f, 0f), new Vector3(0.35f, 0.25f, 0.35f), new PColor(1f, 0.89f, 0.63f), SurfaceTexture.None, 1f);
        var glow = bulb.GetComponent<MeshRenderer>()!;
        glow.Emission = 1f;
        glow.CastShadows = false;
        var light = bulb.AddComponent<PointLight>();
        light.Intensity = 1.2f;
        // From a bulb 3.05 up, a range of 6 reaches the grass out to about 5.2 from the post.
        light.Range = 6f;
    }

    private static void Wheel(Scene scene, SceneObject parent, Vector3 position, float diameter, float width, PColor colour)
    {
        // Y is the cylinder's axis, so the width goes there and the diameter on X and Z; the
        // quarter turn then points the axle sideways.
        var wheel = Mesh(scene, "Wheel", parent, MeshShape.Cylinder, position, new Vector3(diameter, width, diameter), colour, SurfaceTexture.None, 1f);
        wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The hub inherits the wheel's scale and rotation, so its own scale is a fraction of the
        // wheel: 0.55 of the diameter, and 1.04 of the width so that it pokes out on both faces.
        Mesh(scene, "Hub", wheel, MeshShape.Cylinder, Vector3.Zero, new Vector3(0.55f, 1.04f, 0.55f), new PColor(0.95f, 0.75f, 0.1f), SurfaceTexture.None, 1f);
    }

    /// <summary>
    /// Position and scale are local to the parent, or to the scene when it is null. Returns the
    /// object, which now has a MeshRenderer, so that callers can rotate it or adjust its
    /// components.
    /// </summary>
    private static SceneObject Mesh(Scene scene, string name, SceneObject? parent, MeshShape shape, Vector3 position, Vector3 scale, PColor colour, SurfaceTexture texture, float textureScale)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = shape;
        renderer.Color = colour;
        renderer.Texture = texture;
        renderer.TextureScale = textureScale;
        return obj;
    }
}

/// <summary>How the demo lays out its benchmark crates: stacked into one block beside the track (large on screen), or scattered small over the fields.</summary>
internal enum CrateLayout
{
    Stack,
    /// <summary>
    /// BuildCrates scatters for any value other than Stack, so a new layout needs its own branch
    /// there.
    /// </summary>
    Field,
}
