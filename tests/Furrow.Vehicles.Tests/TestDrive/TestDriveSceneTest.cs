/*
 * Plays the shipped test drive scene headless, from loading to the gate, with W as the only
 * driving input. The scene is registered under build index 0 and loaded by it; the first second
 * must leave the log empty before the gate counter and its display are compared.
 */
using Furrow.Vehicles;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Input;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;
using Furrow.Vehicles.TestDrive;
using Furrow.Vehicles.Tests.Support;

namespace Furrow.Vehicles.Tests.TestDrive;

public sealed class TestDriveSceneTest
{
    [Fact]
    public void TestDrive_DrivenWithKeysOnly_PassesTheGateOnceAndCountsIt()
    {
        var log = new MemoryLog();
        var engine = new Engine(new EngineOptions { Log = log });
        var library = ContentLibrary.Open(DrivingWorld.ShippedContent);
        engine.Scenes.Register(new SceneDefinition("testdrive", 0, () => library.CreatePlan("scenes/testdrive.scene.json")));
        engine.Scenes.Load(0);
        var host = new HeadlessHost(engine);
        host.RunFrames(60);
        Assert.Empty(log.Lines);
        Assert.Same(engine.Find("Tractor_Red")!.GetComponent<VehicleController>(), DrivingState.Of(engine).Player);

        var gate = engine.Find("Gate/Trigger")!.GetComponent<GateCounter>()!;
        var display = engine.Find("Hud/GateCount")!.GetComponent<Platform.Ui.UiText>()!;
        Assert.Equal("Gate passes: 0", display.Text);

        engine.Input.SetKey(Key.W, true);
        Assert.True(host.RunUntil(() => gate.Count > 0, 60 * 20), "never reached the gate");
        // W stays down for another 120 frames, so a second count while the tractor clears the
        // trigger would show up as 2.
        host.RunFrames(120);
        Assert.Equal(1, gate.Count);
        Assert.Equal("Gate passes: 1", display.Text);
        Assert.True(engine.Find("Tractor_Red")!.Transform.Position.Z > 85f);
    }
}
