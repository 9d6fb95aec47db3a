/*
 * Times one headless gameplay frame, with a parameter deciding whether a level recorder is
 * attached to the engine. Setup selects the level through the game's static state, loads the
 * gameplay scene, then places the vehicle and gives it a fixed drive input before timing starts.
 * Cleanup undoes only what the recording case created.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Game.Flow;
using Furrow.Game.Replays;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Physics;
using Furrow.Platform.Storage;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Benchmarks.Replays;

/// <summary>
/// A gameplay frame of the south field (the tractor driving a circle on open ground) with and without the level
/// being recorded. Target: the same median either way, and nothing allocated per frame while recording.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ReplayRecordingBenchmark
{
    private const int Level = 1;

    private Engine _engine = null!;
    private LevelRecorder? _recorder;
    private string _folder = "";

    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The managers are static and outlive an engine, so an instance from an earlier setup is
        // cleared. The level and mode are set by hand because no menu scene is loaded here, and
        // this must precede the scene load.
        GameManager._INSTGAMEMANGER = null;
        MenuManager.LEVELSELECTION_NO = Level;
        MenuManager._INSTAMENU = new MenuManager { mode = 1 };
        _engine = new Engine(new EngineOptions { Store = new MemorySettingsStore() });
        ContentLibrary.Open(ContentLocator.Find() ?? throw new InvalidOperationException("no content folder")).RegisterScenes(_engine.Scenes);
        if (Recording)
        {
            _folder = Directory.CreateTempSubdirectory("furrow-bench-replays-").FullName;
            _recorder = new LevelRecorder(_engine, new ReplayLibrary(_folder, new MemoryLog()));
            // Attached before the gameplay scene loads, so the recorder is in place when the level
            // begins.
            _engine.Recorder = _recorder;
        }

        _engine.Scenes.Load(SceneNames.GameplayIndex);
        var host = new HeadlessHost(_engine);
        host.RunSeconds(22);
        var vehicle = GameManager._INSTGAMEMANGER!.ActiveVehicle!;
        vehicle.GetComponent<RigidBody>()!.Teleport(new Vector3(25f, 243.7f, 830f - 95f), Quaternion.Identity);
        vehicle.GetComponent<VehicleController>()!.Drive(new DrivingInput { Throttle = 1f, Steer = 0.35f });
        host.RunSeconds(20);
        // A null recorder also counts as not recording. Without this check, a recorder that never
        // started would yield plain frame times reported as recorded ones.
        if (Recording && _recorder?.IsRecording != true)
            throw new InvalidOperationException("the level is not being recorded");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The recorder is disposed before its folder is deleted, so it is done with the files
        // there.
        _recorder?.Dispose();
        if (_folder.Length > 0)
            Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame(HeadlessHost.FrameSeconds);
}
