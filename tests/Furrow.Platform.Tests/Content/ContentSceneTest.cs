/*
 * Runs the farm fixture through a real engine and checks what scene loading produces: values,
 * references, prefab instances, survival across loads, click bindings and the staged async load.
 * Each test makes its own engine with ContentFixtures.FarmEngine, where scene 0 is Farm and scene
 * 1 is Menu. A load is requested first and a frame stepped before the result is read. Expected
 * values mirror the fixture's files, so a change there must be matched here.
 */
using System.Numerics;
using Furrow.Platform.Animation;
using Furrow.Platform.Content;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Tests.Content;

public class ContentSceneTest
{
    /// <summary>
    /// The caller keeps the engine because some results, such as surviving objects, are reached
    /// through it and not through the returned scene.
    /// </summary>
    private static Scene LoadFarm(TestEngine t)
    {
        t.Engine.Scenes.Load(0);
        t.Frames(1);
        Assert.True(t.Engine.Scenes.ActiveScene.Name == "Farm", string.Join('\n', t.Log.Lines));
        return t.Engine.Scenes.ActiveScene;
    }

    /// <summary>
    /// For values that pass through float arithmetic, such as Euler angles read back from a
    /// quaternion, where exact equality would be too strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    [Fact]
    public void Load_BuildsObjectsAndValuesOfEveryKind()
    {
        var t = ContentFixtures.FarmEngine();
        var scene = LoadFarm(t);

        // Keeper is also loaded with this scene but is absent from its roots, because kept objects
        // live under Survivors.
        Assert.Equal(["Lighting", "Farm", "Barn2", "RedTractor"], scene.Roots.Select(r => r.Name));
        var farm = scene.Find("Farm")!;
        Assert.Equal("fp", farm.Tag);
        AssertNear(new Vector3(1, 2, 3), farm.Transform.LocalPosition);
        AssertNear(new Vector3(0, 90, 0), farm.Transform.LocalEulerAngles);
        AssertNear(new Vector3(2, 2, 2), farm.Transform.LocalScale);
        Assert.False(scene.Find("Farm/Barn/Door")!.ActiveSelf);
        Assert.Equal("Untagged", scene.Find("Farm/Barn")!.Tag);

        var p = farm.GetComponent<ContentProbe>()!;
        // The floating-point values 2.5 and 0.125 are exact in binary, so they can be compared
        // without a tolerance.
        Assert.Equal((7, 2.5f, 0.125, true, "North field", Crop.Barley, 4), (p.Count, p.Speed, p.Precise, p.Flag, p.Title, p.Crop, p.Level));
        Assert.Equal(new Vector2(4, 5), p.Size);
        Assert.Equal(new Vector3(1, 2, 3), p.Offset);
        AssertNear(new Vector3(0, 90, 0), EulerAngles.FromQuaternion(p.Turn));
        Assert.Equal(Color.FromBytes(0xff, 0x80, 0x00, 0x80), p.Tint);
        Assert.Equal([3, 1, 2], p.Numbers);
        Assert.Equal([0.5f, 1.5f], p.Weights);
        Assert.Equal([Vector3.Zero, new Vector3(1, 0, 1)], p.Points);
        var plot = Assert.Single(p.Plots);
        Assert.Equal((12, "A"), (plot.Rows, plot.Label));

        var barn = scene.Find("Farm/Barn")!.GetComponent<MeshRenderer>()!;
        Assert.Equal((MeshShape.Box, SurfaceTexture.Wood, Color.FromBytes(0x7a, 0x52, 0x30)), (barn.Mesh, barn.Texture, barn.Color));
        var clip = Assert.Single(farm.GetComponent<Animator>()!.Clips);
        Assert.Equal(("open", "Barn/Door", 0.5f), (clip.Parameter, clip.Target, clip.Duration));
        Assert.Equal(new Vector3(0, 90, 0), clip.Rotation);
        // The clip sets only a rotation; a position that isn't given stays null and doesn't become
        // zero.
        Assert.Null(clip.Position);

        var lighting = scene.Find("Lighting")!.GetComponent<SceneLighting>()!;
        Assert.Equal(0.8f, lighting.SunIntensity);
        Assert.Equal(Color.FromBytes(0xcc, 0xdd, 0xee), lighting.FogColor);
        AssertNear(new Vector3(50, 30, 0), lighting.Transform.LocalEulerAngles);
        Assert.False(scene.Find("Barn2")!.GetComponent<ContentProbe>()!.Enabled);
    }

    /// <summary>
    /// Barn2 comes after Farm among the roots, so the references from Farm's probe to it point
    /// forward. Same is used because an equal-looking copy of the object would be wrong.
    /// </summary>
    [Fact]
    public void References_ResolveObjectsTransformsAndComponents_IncludingForwardOnes()
    {
        var t = ContentFixtures.FarmEngine();
        var scene = LoadFarm(t);
        var p = scene.Find("Farm")!.GetComponent<ContentProbe>()!;
        var barn = scene.Find("Farm/Barn")!;
        var barn2 = scene.Find("Barn2")!;

        Assert.Same(barn2, p.Target);
        Assert.Same(barn.Transform, p.Anchor);
        Assert.Same(barn.GetComponent<MeshRenderer>(), p.Renderer);
        Assert.Same(barn2.GetComponent<ContentProbe>(), p.Any);
        // A null entry keeps its place in the list, so the positions of later entries don't shift.
        Assert.Equal([barn, null, barn2], p.Waypoints);
        // References are also resolved inside plain objects nested in a component's list.
        Assert.Same(scene.Find("Farm/Barn/Door"), p.Plots[0].Marker);
    }

    [Fact]
    public void Prefabs_ApplyOverridesPerInstance_AndResolveTheirReferencesInsideTheInstance()
    {
        var t = ContentFixtures.FarmEngine();
        var scene = LoadFarm(t);
        var red = scene.Find("RedTractor")!;
        var keeper = t.Engine.Scenes.Survivors.Find("Keeper")!;

        Assert.Equal(("vehicle", "vehicle"), (red.Tag, keeper.Tag));
        AssertNear(new Vector3(10, 0, 0), red.Transform.LocalPosition);
        var redProbe = red.GetComponent<ContentProbe>()!;
        var keeperProbe = keeper.GetComponent<ContentProbe>()!;
        // Both tractors carry the same tag yet differ in this value, so an override on one
        // instance must not reach the other.
        Assert.Equal((5, 1), (redProbe.Count, keeperProbe.Count));
        // Each instance needs a list of its own; with a shared one, a change to one tractor would
        // show up in the other.
        Assert.NotSame(redProbe.Numbers, keeperProbe.Numbers);
        // Both tractors have a Cabin, so this fails if the prefab's reference is resolved to
        // another instance's.
        Assert.Same(red.Transform.Find("Cabin")!.SceneObject, redProbe.Target);
        Assert.Same(keeper.Transform.Find("Cabin/Window")!.SceneObject.GetComponent<MeshRenderer>(), keeperProbe.Renderer);
        Assert.Equal(Color.Red, red.Transform.Find("Cabin/Window")!.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Color.FromBytes(0x88, 0xbb, 0xee), keeperProbe.Renderer!.Color);

        // Nested prefab: the wheel, renamed and moved by the tractor, recoloured on one side, switched off by the scene on one instance.
        var left = red.Transform.Find("WheelLeft")!.SceneObject;
        var right = red.Transform.Find("WheelRight")!.SceneObject;
        Assert.Equal((MeshShape.Cylinder, false, true), (left.GetComponent<MeshRenderer>()!.Mesh, left.ActiveSelf, right.ActiveSelf));
        Assert.Equal((Color.FromBytes(0x20, 0x20, 0x20), Color.FromBytes(0xff, 0xff, 0x00)), (left.GetComponent<MeshRenderer>()!.Color, right.GetComponent<MeshRenderer>()!.Color));
        Assert.True(keeper.Transform.Find("WheelLeft")!.SceneObject.ActiveSelf);
        AssertNear(new Vector3(-1, 0, 0), right.Transform.LocalPosition);
    }

    [Fact]
    public void KeptObject_SurvivesTheNextSceneLoad_OthersGo()
    {
        var t = ContentFixtures.FarmEngine();
        var scene = LoadFarm(t);
        var farm = scene.Find("Farm")!;

        t.Engine.Scenes.Load(1);
        t.Frames(1);

        Assert.Equal("Menu", t.Engine.Scenes.ActiveScene.Name);
        // The object is held from before the load, so its destruction can be seen even though no
        // scene lists it any more.
        Assert.True(farm.IsDestroyed);
        Assert.True(t.Engine.Find("Keeper")!.IsLiveAndActive);
    }

    [Fact]
    public void ClickBindings_CallTheBoundOperationsInOrder()
    {
        var t = ContentFixtures.FarmEngine();
        t.Engine.Scenes.Load(1);
        t.Frames(1);
        var button = t.Engine.Find("Canvas/Play")!.GetComponent<UiButton>()!;

        Assert.True(button.Click());

        // No frame runs between the click and this check, so the bound operations must be called
        // within Click itself, with their text and integer arguments already converted.
        Assert.Equal(["Play", "Pick Wheat", "Level 3"], t.Engine.Find("Menu")!.GetComponent<Switchboard>()!.Calls);
        // Any line above or below Info level fails the test, so a binding that merely logs a
        // complaint is caught too.
        Assert.DoesNotContain(t.Log.Lines, l => l.Level != Furrow.Platform.Diagnostics.LogLevel.Info);
    }

    [Fact]
    public void AsyncLoad_BuildsInSlices_HoldsAt09_ThenActivatesWithTheLifeCycle()
    {
        var t = ContentFixtures.FarmEngine();
        t.Engine.Scenes.Deterministic = false;
        // The test has to catch a frame that ends part-way through the build, so the time allowed
        // for building per frame is cut to nothing.
        t.Engine.Scenes.BuildBudget = TimeSpan.Zero;
        var load = t.Engine.Scenes.LoadAsync("Menu", allowActivation: false)!;
        var seen = new List<float>();
        // Preparation runs on a worker thread: give it real time, not a frame count.
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        // Ends at the 0.9 hold, on early completion or after 30 seconds; the assertion after the
        // loop tells these apart.
        while (load.Progress < 0.9f && !load.IsDone && DateTime.UtcNow < giveUp)
        {
            t.Frames(1);
            seen.Add(load.Progress);
            // Waits only while progress is still 0; once building has begun, each frame moves it
            // along and no sleep is needed.
            if (load.Progress == 0f)
                Thread.Sleep(1);
        }

        Assert.Equal(0.9f, load.Progress);

        Assert.Contains(seen, p => p is > 0f and < 0.9f);
        // Sorting leaves the sequence unchanged only if progress never went backwards.
        Assert.Equal(seen.Order(), seen);
        t.Frames(5);
        // Five more frames must change nothing: without permission to activate, the load stays at
        // 0.9 and the previous scene stays active.
        Assert.Equal((0.9f, false, "Empty"), (load.Progress, load.IsDone, t.Engine.Scenes.ActiveScene.Name));

        load.AllowActivation = true;
        t.Frames(1);

        Assert.Equal((1f, true, null), (load.Progress, load.IsDone, load.Error));
        var recorder = t.Engine.Find("Menu")!.GetComponent<Recorder>()!;
        // Exactly one frame follows the permission, so the journal holds the whole start sequence
        // and a single menu.frame. An earlier call during the hold would show up as an extra
        // entry.
        Assert.Equal(["menu.create", "menu.enabled", "menu.start", "menu.frame"], recorder.Journal);
    }
}
