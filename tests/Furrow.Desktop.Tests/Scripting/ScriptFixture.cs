/*
 * Gives the script tests a real engine to act on and ways to see what a script did to it. The
 * constructor registers the scene and requests its load; Build fills it when the engine loads it,
 * during the first frame. Run takes a script to its end, while a caller of Parse must alternate
 * Engine.RunFrame and Step. Clicks go through a ClickBinding to Receiver.Send and end as counters
 * in the engine's store; Receiver also counts key frames, and PoseRecorder keeps the poses it is
 * told.
 */
using System.Numerics;
using Furrow.Desktop.Scripting;
using Furrow.Platform;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Input;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>
/// A headless engine with a small menu scene built in code ("Test", build index 0), a survivor with an overlay
/// button, and a temporary folder that holds the script, so relative files land there.
/// </summary>
internal sealed class ScriptFixture : IDisposable
{
    public ScriptFixture()
    {
        // The property Directory hides the class of that name here, so the class needs its full
        // name.
        Directory = System.IO.Directory.CreateTempSubdirectory("furrow-script-").FullName;
        Engine = new Engine(new EngineOptions { Log = Log });
        Engine.Scenes.Register(new SceneDefinition("Test", 0, () => new CodeScenePlan(Build)));
        // Survivors lie outside the "Test" scene, so AdClose gets a Receiver of its own on
        // Services; both receivers count into the same store.
        var services = Engine.Scenes.Survivors.CreateObject("Services");
        AddButton(services, "AdClose", services.AddComponent<Receiver>(), "CloseAd");
        Engine.Scenes.Load(0);
    }

    public string Directory { get; }

    public MemoryLog Log { get; } = new();

    public Engine Engine { get; }

    /// <summary>
    /// Set by Build, so it is null until a frame has loaded the scene. The same holds for BodyPose.
    /// </summary>
    public Receiver Receiver { get; private set; } = null!;

    public PoseRecorder BodyPose { get; private set; } = null!;

    public string ScriptPath => Path.Combine(Directory, "test.script");

    public ScriptSession Parse(string script) => ScriptSession.Parse(script, ScriptPath);

    /// <summary>Runs <paramref name="script"/> headless to its end.</summary>
    public ScriptSession Run(string script)
    {
        var session = Parse(script);
        session.RunHeadless(Engine);
        return session;
    }

    /// <summary>
    /// Throws on an unknown path, so a test stops at the lookup and not at a later null. Scene
    /// objects can be found once the first frame has run.
    /// </summary>
    public SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no {path}");

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);

    private void Build(Scene scene)
    {
        var receiverObject = scene.CreateObject("Receiver");
        Receiver = receiverObject.AddComponent<Receiver>();

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var menu = scene.CreateObject("Menu", canvas);
        AddButton(menu, "PlayButton", Receiver, "Play");
        // LeftA and LeftB send the same text, so the command "Left" belongs to two buttons.
        AddButton(menu, "LeftA", Receiver, "Left");
        AddButton(menu, "LeftB", Receiver, "Left");
        AddButton(menu, "Locked", Receiver, integer: 3).Interactable = false;
        AddButton(menu, "Level5", Receiver, integer: 5);
        scene.CreateObject("Title", menu).AddComponent<UiText>().Text = "Say \"hi\" # now";
        // Hidden itself is off while its button is left on, which lets tests tell an object's own
        // switch from that of its parent.
        var hidden = scene.CreateObject("Hidden", canvas, active: false);
        AddButton(hidden, "HiddenButton", Receiver, "Secret");

        var tractor = scene.CreateObject("Tractor");
        tractor.Transform.LocalPosition = new Vector3(1f, 0f, 1f);
        var body = scene.CreateObject("Body", tractor);
        // One unit above the tractor, so a test can work out Body's world position: with the
        // tractor upright at (10, 2, -5), Body is at (10, 3, -5).
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        BodyPose = body.AddComponent<PoseRecorder>();

        var yardA = scene.CreateObject("YardA");
        yardA.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        scene.CreateObject("Crate", yardA);
        // A second Crate under another parent makes the bare name ambiguous; YardA/Crate and
        // YardB/Crate remain distinct.
        scene.CreateObject("Crate", scene.CreateObject("YardB"));
    }

    /// <summary>
    /// Callers give either a text or an integer, matching the two overloads of Receiver.Send.
    /// </summary>
    private static UiButton AddButton(SceneObject parent, string name, Receiver target, string? text = null, int? integer = null)
    {
        var button = parent.Scene.CreateObject(name, parent).AddComponent<UiButton>();
        button.OnClick.Add(new ClickBinding { Target = target, Operation = "Send", Text = text, Integer = integer });
        return button;
    }
}

/// <summary>The buttons' target: counts each argument it is sent in the store under "Sent.ARGUMENT"; counts key frames.</summary>
internal sealed class Receiver : Behaviour
{
    public int SpacePressedFrames { get; private set; }

    public int SpaceDownFrames { get; private set; }

    public int WHeldFrames { get; private set; }

    public void Send(string command) => Count(command);

    public void Send(int number) => Count(number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override void OnFrame()
    {
        // A press counts in the frame the key goes down, whereas the down state counts for as long
        // as the key is held, so a tap gives 1 and 1.
        if (Engine.Input.WasKeyPressed(Key.Space))
            SpacePressedFrames++;
        if (Engine.Input.IsKeyDown(Key.Space))
            SpaceDownFrames++;
        if (Engine.Input.IsKeyDown(Key.W))
            WHeldFrames++;
    }

    private void Count(string argument)
    {
        // Text and number share one key format: sending 5 counts under "Sent.5". An unset key
        // reads as 0, so the first click stores 1.
        var key = "Sent." + argument;
        Engine.Store.SetInt(key, Engine.Store.GetInt(key) + 1);
    }
}

/// <summary>Records the poses it is teleported to, as a rigid body would take them.</summary>
internal sealed class PoseRecorder : Component, IPlaceable
{
    public List<(Vector3 Position, Quaternion Rotation)> Teleports { get; } = [];

    public void Teleport(Vector3 position, Quaternion rotation) => Teleports.Add((position, rotation));
}
