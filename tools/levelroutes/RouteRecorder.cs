using System.Globalization;
using System.Numerics;
using System.Text;
using Furrow.Desktop.Hosting;
using Furrow.Desktop.Scripting;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Input;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.LevelRoutes;

/// <summary>
/// Plays the game on the program's own headless engine (the same setup, the same fixed frames) and writes down
/// what it did as script lines: script text it runs as given, and an autopilot that steers with the driving keys
/// towards waypoints, recorded as the key presses and frame counts between them. Played back by the program the
/// script does exactly the same.
/// </summary>
internal sealed class RouteRecorder : IDisposable
{
    private const float FarmCentreZ = 830f;
    private static readonly Key[] DrivingKeys = [Key.W, Key.S, Key.A, Key.D];

    private readonly StringBuilder _out = new();
    private readonly List<(string Name, string Text)> _files = [];
    private readonly Dictionary<Key, bool> _held = [];
    private readonly string _dataDirectory;
    private readonly FileLog _log;
    private readonly GameSession _session;
    private readonly string _folder;
    private string? _file;
    private long _lastWritten;

    public RouteRecorder(string folder, bool trace, bool measure = false)
    {
        _folder = folder;
        Trace = trace;
        foreach (var key in DrivingKeys)
            _held[key] = false;
        _dataDirectory = Directory.CreateTempSubdirectory("furrow-routes-").FullName;
        _log = new FileLog(Path.Combine(_dataDirectory, "furrow.log"));
        _session = GameSetup.Start(_log, new SilentAudioBackend(), new SystemAppServices(_log, headless: true), _dataDirectory, deterministic: true);
        Engine = _session.Engine;
        Report = measure ? new TowReport(Engine) : null;

        // As the program does: the start-up scene, one frame, then the script's first command.
        Engine.Scenes.Load(0);
        Frame();
        _lastWritten = Engine.Time.FrameCount;
    }

    public Engine Engine { get; }

    public bool Trace { get; }

    /// <summary>How the chained truck followed, sampled every frame when asked for.</summary>
    public TowReport? Report { get; }

    public SceneObject Vehicle => GameManager._INSTGAMEMANGER?.ActiveVehicle ?? throw new InvalidOperationException("no vehicle in play");

    /// <summary>The vehicle on the farm's plan: metres east and north of the farm's centre.</summary>
    public Vector2 Position => new(Vehicle.Transform.Position.X, Vehicle.Transform.Position.Z - FarmCentreZ);

    /// <summary>Heading in degrees about +Y, 0 facing north (+Z), 90 facing east (+X).</summary>
    public float Heading => Degrees(Vehicle.Transform.Forward.X, Vehicle.Transform.Forward.Z);

    public float ForwardSpeed => Vector3.Dot(Vehicle.GetComponent<RigidBody>()!.Velocity, Vehicle.Transform.Forward);

    public bool IsFrozen => Vehicle.GetComponent<RigidBody>()!.IsKinematic;

    public bool IsActive(string path) => Engine.Find(path)?.ActiveInHierarchy == true;

    public void Dispose()
    {
        _session.Dispose();
        _log.Dispose();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    /// <summary>Starts the next script file; what follows goes into it, under <paramref name="header"/> as comments.</summary>
    public void BeginFile(string name, string header)
    {
        EndFile();
        _file = name;
        foreach (var line in header.Split('\n'))
            _out.Append("# ").Append(line.Trim()).Append('\n');
    }

    /// <summary>Writes every file begun so far into the folder.</summary>
    public void Save()
    {
        EndFile();
        Directory.CreateDirectory(_folder);
        foreach (var (name, text) in _files)
            File.WriteAllText(Path.Combine(_folder, name), text);
        _files.Clear();
    }

    public void Comment(string text)
    {
        WriteFrames();
        _out.Append("# ").Append(text).Append('\n');
    }

    /// <summary>Runs script text now, after the last frame, as the same lines would run in the whole script; writes it.</summary>
    public void Script(string text)
    {
        WriteFrames();
        _out.Append(text.TrimEnd()).Append('\n');
        // Files the script writes (its dump) land in the data folder, not beside the recorded scripts.
        var session = ScriptSession.Parse(text, Path.Combine(_dataDirectory, _file ?? "session.script"));
        while (true)
        {
            var status = session.Step(Engine, HeadlessScriptHost.Instance);
            if (status.IsFinished)
            {
                if (status.ExitCode != ScriptStatus.Success)
                    throw new InvalidOperationException(session.Message);
                break;
            }

            Frame();
        }

        _lastWritten = Engine.Time.FrameCount;
    }

    /// <summary>Lets frames run with the keys as they are until <paramref name="until"/> holds, at most <paramref name="seconds"/>.</summary>
    public bool Wait(double seconds, Func<bool> until)
    {
        for (var i = 0; i < (int)Math.Ceiling(seconds * 60); i++)
        {
            Frame();
            if (until())
                return true;
        }

        return false;
    }

    /// <summary>
    /// Drives through the waypoints (farm metres) at up to <paramref name="speed"/> m/s until <paramref name="until"/>
    /// holds (then the keys are let go); throws when the vehicle is stuck or the time is up.
    /// </summary>
    public void Drive(string what, (float X, float Z)[] points, float speed, Func<bool> until, double maxSeconds = 120, float reach = 3f)
    {
        const int DecideEvery = 4;
        Comment(what);
        var next = 0;
        var stuck = 0;
        var lastHeading = Heading;
        for (var frame = 0; frame < maxSeconds * 60; frame++)
        {
            if (until())
            {
                ReleaseAll();
                return;
            }

            var target = new Vector2(points[next].X, points[next].Z);
            if (Vector2.Distance(Position, target) < reach && next < points.Length - 1)
                target = new Vector2(points[++next].X, points[next].Z);
            if (frame % DecideEvery == 0)
            {
                var heading = Heading;
                var turnRate = Wrap(heading - lastHeading) * 60f / DecideEvery;
                lastHeading = heading;
                var d = target - Position;
                var error = Wrap(Degrees(d.X, d.Y) - heading);

                // Steer on the error less what the turn already under way will add, so the keys do not overshoot.
                var damped = error - (turnRate * 0.35f);
                if (MathF.Abs(damped) > 2.5f)
                {
                    Set(damped > 0 ? Key.A : Key.D, true);
                    Set(damped > 0 ? Key.D : Key.A, false);
                }
                else if (MathF.Abs(damped) < 1f)
                {
                    Set(Key.A, false);
                    Set(Key.D, false);
                }

                var want = MathF.Abs(error) > 25f ? MathF.Min(speed, 4f) : speed;
                var v = ForwardSpeed;
                if (v < want - 0.4f)
                {
                    Set(Key.S, false);
                    Set(Key.W, true);
                }
                else if (v > want + 1.5f)
                {
                    Set(Key.W, false);
                    Set(Key.S, true);
                }
                else if (v > want + 0.3f)
                {
                    Set(Key.W, false);
                    Set(Key.S, false);
                }

                stuck = _held[Key.W] && MathF.Abs(v) < 0.3f ? stuck + 1 : 0;
                if (stuck > 40)
                    throw new InvalidOperationException($"{what}: stuck at {Position} heading {Heading:0} towards {target}");
            }

            Frame();
            if (Trace && frame % 60 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}: ({Position.X:0.0}, {Position.Y:0.0}) heading {Heading:0} at {ForwardSpeed:0.0} m/s, waypoint {next}"));
        }

        throw new InvalidOperationException($"{what}: not done after {maxSeconds} s, at {Position}");
    }

    private void Frame()
    {
        Engine.RunFrame(HeadlessHost.FrameSeconds);
        Report?.Sample();
    }

    private void ReleaseAll()
    {
        foreach (var key in DrivingKeys)
            Set(key, false);
    }

    private void Set(Key key, bool down)
    {
        if (_held[key] == down)
            return;
        WriteFrames();
        _held[key] = down;
        Engine.Input.SetKey(key, down);
        _out.Append("key ").Append(key.ToString().ToLowerInvariant()).Append(down ? " down\n" : " up\n");
    }

    private void WriteFrames()
    {
        var frames = Engine.Time.FrameCount - _lastWritten;
        if (frames > 0)
            _out.Append(CultureInfo.InvariantCulture, $"frames {frames}\n");
        _lastWritten = Engine.Time.FrameCount;
    }

    private void EndFile()
    {
        WriteFrames();
        if (_file is not null)
            _files.Add((_file, _out.ToString()));
        _out.Clear();
        _file = null;
    }

    internal static float Degrees(float x, float z) => MathF.Atan2(x, z) * 180f / MathF.PI;

    internal static float Wrap(float degrees)
    {
        while (degrees > 180f)
            degrees -= 360f;
        while (degrees < -180f)
            degrees += 360f;
        return degrees;
    }
}
