using System.Numerics;
using Furrow.Platform;
using Furrow.Platform.Audio;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Input;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Vehicles.Tests.Support;

/// <summary>
/// A headless engine with a scene built from JSON objects in the shipped content format, on a temporary
/// content folder that holds copies of the shipped prefabs; frames of 1/60 s unless told otherwise.
/// </summary>
internal sealed class DrivingWorld : IDisposable
{
    /// <summary>A 1.5 km square of flat, solid ground whose top is at y = 0.</summary>
    public const string FlatGround =
        """{ "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [1500, 1, 1500] } ] }""";

    private readonly string _folder;

    private DrivingWorld(string folder, Engine engine)
    {
        _folder = folder;
        Engine = engine;
        Host = new HeadlessHost(engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public MemoryLog Log => (MemoryLog)Engine.Log;

    public InputState Input => Engine.Input;

    /// <summary>The shipped content folder of this checkout.</summary>
    public static string ShippedContent => ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above the test binaries");

    /// <summary>Loads a scene of the given objects (JSON objects of the content format) and runs its first frame.</summary>
    public static DrivingWorld Load(params string[] objects) => Load(null, objects);

    /// <summary>As <see cref="Load(string[])"/>, playing through <paramref name="audio"/> (null: silent).</summary>
    public static DrivingWorld Load(IAudioBackend? audio, params string[] objects)
    {
        var folder = Path.Combine(Path.GetTempPath(), "furrow-vehicles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "prefabs"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        foreach (var prefab in Directory.GetFiles(Path.Combine(ShippedContent, "prefabs")))
            File.Copy(prefab, Path.Combine(folder, "prefabs", Path.GetFileName(prefab)));
        File.WriteAllText(Path.Combine(folder, "scenes.json"),
            """{ "scenes": [ { "buildIndex": 0, "name": "Test", "file": "scenes/test.scene.json" } ] }""");
        File.WriteAllText(Path.Combine(folder, "scenes", "test.scene.json"), "{ \"objects\": [ " + string.Join(", ", objects) + " ] }");

        var engine = new Engine(new EngineOptions { Log = new MemoryLog(), Audio = audio });
        ContentLibrary.Open(folder).RegisterScenes(engine.Scenes);
        engine.Scenes.Load(0);
        var world = new DrivingWorld(folder, engine);
        world.Frames(1);
        return world;
    }

    /// <summary>A prefab instance placed at <paramref name="position"/> (JSON text for <see cref="Load"/>).</summary>
    public static string Prefab(string file, string name, Vector3 position, float yawDegrees = 0f, bool active = true) =>
        $$"""{ "prefab": "prefabs/{{file}}", "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "position": [{{position.X}}, {{position.Y}}, {{position.Z}}], "rotation": [0, {{yawDegrees}}, 0] }""";

    public SceneObject Object(string path) => Engine.Find(path) ??
        throw new InvalidOperationException($"no object '{path}'; log: {string.Join(" | ", Log.Lines)}");

    public VehicleController Vehicle(string path) => Object(path).GetComponent<VehicleController>()!;

    public void Frames(int count, double frameSeconds = HeadlessHost.FrameSeconds)
    {
        for (var i = 0; i < count; i++)
            Engine.RunFrame(frameSeconds);
    }

    public void Seconds(double seconds, double frameSeconds = HeadlessHost.FrameSeconds) =>
        Frames((int)Math.Round(seconds / frameSeconds), frameSeconds);

    public void Hold(Key key, bool down = true) => Engine.Input.SetKey(key, down);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
