/*
 * Checks which point lights are kept for a frame when more are offered than fit, which are refused
 * outright, and what colour is passed on. The constructor makes a scene to create lamps in and a
 * view shared by the tests. Each test calls Begin with that view, then Offer for each light, and
 * reads Count, PositionRange and Colors; End comes before the colours are read.
 */
using System.Numerics;
using Furrow.Desktop.Rendering;
using Furrow.Platform;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using PColor = Furrow.Platform.Rendering.Color;

namespace Furrow.Desktop.Tests.Rendering;

public class LightSelectionTest
{
    private readonly Scene _scene;
    private readonly ViewVolume _view = new();

    public LightSelectionTest()
    {
        var engine = new Engine(new EngineOptions());
        // The scene is only handed out through the plan's callback, so it is read after the load
        // and one frame have run.
        Scene? built = null;
        engine.Scenes.Register(new SceneDefinition("Lamps", 0, () => new CodeScenePlan(scene => built = scene)));
        engine.Scenes.Load(0);
        engine.RunFrame(1.0 / 60.0);
        _scene = built!;

        // At the origin looking down +Z, fog ending at 200 m.
        _view.Set(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 200f, 720f);
    }

    [Fact]
    public void Offer_MoreLightsThanItHolds_KeepsTheNearestInOrderOfDistance_AndDimsTheLastBesideTheFirstLeftOut()
    {
        var selection = new LightSelection();
        selection.Begin(_view);
        // Twelve lamps down the lane in a shuffled order, 10 m apart from 10 m to 120 m.
        int[] order = [7, 2, 11, 0, 5, 9, 3, 10, 1, 6, 8, 4];
        // The first eight offers fill the selection. The last four, at 20, 70, 90 and 50 m, each
        // push out the farthest light held: 120, 110, 100 and finally 90 m.
        foreach (var i in order)
            selection.Offer(Lamp(range: 5f), new Vector3(0f, 0f, 10f * (i + 1)));
        selection.End();

        Assert.Equal(LightSelection.Capacity, selection.Count);
        for (var i = 0; i < selection.Count; i++)
            Assert.Equal(new Vector4(0f, 0f, 10f * (i + 1), 5f), selection.PositionRange[i]);
        // The eighth, at 80 m, is 10 m nearer than the ninth: it shines at 10/12 of its strength, the seventh at full.
        var full = new PointLight().Color.ToVector3();
        // The seventh, at 70 m, is 20 m nearer than the ninth, more than the 12 m margin, so it is
        // not dimmed.
        Assert.Equal(full, selection.Colors[6]);
        Assert.Equal(full * (10f / LightSelection.FadeMargin), selection.Colors[7]);
    }

    /// <summary>
    /// With the range of 8 used below, the lamp behind the camera reaches only to z = -12 and the
    /// one beyond the fog only back to 222 m, so neither touches the view.
    /// </summary>
    public static TheoryData<string, Action<PointLight>, Vector3> Left_out => new()
    {
        { "switched off", l => l.Enabled = false, new Vector3(0f, 0f, 10f) },
        { "no range", l => l.Range = 0f, new Vector3(0f, 0f, 10f) },
        { "no intensity", l => l.Intensity = 0f, new Vector3(0f, 0f, 10f) },
        { "black", l => l.Color = PColor.Black, new Vector3(0f, 0f, 10f) },
        { "behind the camera", _ => { }, new Vector3(0f, 0f, -20f) },
        { "beyond the fog", _ => { }, new Vector3(0f, 0f, 230f) },
    };

    [Theory]
    [MemberData(nameof(Left_out))]
    public void Offer_LightThatCannotShowThisFrame_IsLeftOutAndTakesNoPlace(string why, Action<PointLight> change, Vector3 at)
    {
        var selection = new LightSelection();
        selection.Begin(_view);
        for (var i = 0; i < LightSelection.Capacity; i++)
            selection.Offer(Lamp(range: 5f), new Vector3(0f, 0f, 50f + i));
        var light = Lamp(range: 8f);
        change(light);

        selection.Offer(light, at);

        // The places were filled from 50 m on, so an accepted lamp at 10 m would have taken the
        // first one.
        Assert.True(selection.PositionRange[0].Z == 50f, why);
        // At 230 m a lamp would lose to the eight nearer ones anyway. Offered alone it has no
        // rival, so a count of 0 means it was refused for itself.
        selection.Begin(_view);
        selection.Offer(light, at);
        Assert.True(selection.Count == 0, why);
    }

    [Fact]
    public void Offer_LightBehindTheCameraThatReachesIntoTheView_IsKept_AndColourCarriesIntensity()
    {
        var selection = new LightSelection();
        selection.Begin(_view);
        var light = Lamp(range: 12f);
        light.Color = new PColor(1f, 0.5f, 0.25f);
        light.Intensity = 2f;

        // The lamp is about 7.2 m from the camera (the root of 16 + 36), inside its range of 12,
        // so its light reaches past the camera into the view.
        selection.Offer(light, new Vector3(0f, 4f, -6f));
        selection.End();

        Assert.Equal(1, selection.Count);
        Assert.Equal(new Vector3(2f, 1f, 0.5f), selection.Colors[0]);
    }

    private PointLight Lamp(float range)
    {
        var light = _scene.CreateObject("Lamp").AddComponent<PointLight>();
        light.Range = range;
        return light;
    }
}
