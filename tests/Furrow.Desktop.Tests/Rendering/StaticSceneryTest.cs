/*
 * Checks how scenery that stays put is gathered into groups, and how a group tells from frame to
 * frame whether it can still be drawn as a whole. The first test runs Gather over a small farm
 * scene made by Build and compares the groups by the names of their members. The second feeds
 * StaticGroupState the world matrix of each member by index, together with a rising frame number,
 * and asks about that same frame.
 */
using System.Numerics;
using Furrow.Desktop.Rendering;
using Furrow.Desktop.Tests.Scripting;
using Furrow.Platform;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using PColor = Furrow.Platform.Rendering.Color;

namespace Furrow.Desktop.Tests.Rendering;

public class StaticSceneryTest
{
    [Fact]
    public void Gather_TakesOpaqueSceneryThatNothingMoves_GroupedByAreaMaterialAndBranch()
    {
        // Filled in by the plan's callback while the scene is built, so it may only be used after
        // the load and the frame below.
        SceneObject trees = null!;
        var engine = new Engine(new EngineOptions());
        engine.Scenes.Register(new SceneDefinition("Farm", 0, () => new CodeScenePlan(scene => trees = Build(scene))));
        engine.Scenes.Load(0);
        engine.RunFrame(1.0 / 60.0);

        var groups = StaticScenery.Gather(engine.Scenes.ActiveScene);

        var names = groups.Values.Select(g => string.Join(",", g.Select(m => m.Renderer.SceneObject.Name))).Order().ToArray();
        // Far is apart by area, Red by colour, and Shed by its branch although it stands where Oak
        // does. Glass is see-through, and Cart, Wheel and Gate can move, so they are in no group.
        // The names are sorted because the order of the groups does not matter.
        Assert.Equal(["Far", "Oak,Elm", "Red", "Shed"], names);
        var oak = groups.Single(g => g.Value.Count == 2);
        Assert.Same(trees, oak.Key.Branch);
        Assert.Equal(new Vector3(20f, 0f, 10f), oak.Value[1].World.Translation);
    }

    /// <summary>A farm with trees (three areas, two colours, glass), a level's shed, a cart with a rigid body and a gate with a behaviour; returns the trees.</summary>
    private static SceneObject Build(Scene scene)
    {
        var farm = scene.CreateObject("Farm");
        var trees = scene.CreateObject("Trees", farm);
        Mesh(scene, "Oak", trees, new Vector3(5f, 0f, 5f), PColor.White);
        Mesh(scene, "Elm", trees, new Vector3(20f, 0f, 10f), PColor.White);
        Mesh(scene, "Far", trees, new Vector3(200f, 0f, 10f), PColor.White);
        Mesh(scene, "Red", trees, new Vector3(6f, 0f, 6f), new PColor(1f, 0f, 0f));
        Mesh(scene, "Glass", trees, new Vector3(6f, 0f, 6f), new PColor(1f, 1f, 1f, 0.4f));
        var level = scene.CreateObject("Level3", farm);
        Mesh(scene, "Shed", level, new Vector3(5f, 0f, 5f), PColor.White);
        var cart = Mesh(scene, "Cart", null, new Vector3(5f, 0f, 5f), PColor.White);
        cart.AddComponent<RigidBody>();
        // The wheel has no rigid body of its own; it is left out because its parent has one.
        Mesh(scene, "Wheel", cart, new Vector3(5f, 0f, 5f), PColor.White);
        Mesh(scene, "Gate", null, new Vector3(5f, 0f, 5f), PColor.White).AddComponent<Receiver>();
        return trees;
    }

    [Fact]
    public void State_WholeOnlyWhenEveryMemberIsOnInItsPlace_AndAMoveBreaksItForGood()
    {
        var worlds = new[] { Matrix4x4.CreateTranslation(1f, 0f, 0f), Matrix4x4.CreateTranslation(2f, 0f, 0f) };
        var state = new StaticGroupState(worlds);

        // Nothing has been seen in frame 1 yet, which counts as empty, not as broken.
        Assert.True(state.IsEmpty(1));
        state.See(0, worlds[0], 1);
        state.See(1, worlds[1], 1);
        Assert.True(state.IsWhole(1));

        // One switched off: the other is drawn on its own.
        state.See(1, worlds[1], 2);
        Assert.False(state.IsWhole(2));
        // The first member was seen in frame 1 but not in frame 2: a sighting counts only for its
        // own frame, so no reset is called between frames.
        Assert.Equal((false, true), (state.WasSeen(0, 2), state.WasSeen(1, 2)));

        // Both off, then both on again.
        Assert.True(state.IsEmpty(3));
        state.See(0, worlds[0], 4);
        state.See(1, worlds[1], 4);
        Assert.True(state.IsWhole(4));

        // Half a metre up from its recorded place is a move, unlike being switched off, which the
        // group recovered from above.
        state.See(0, Matrix4x4.CreateTranslation(1f, 0.5f, 0f), 5);
        state.See(1, worlds[1], 5);
        Assert.True(state.IsBroken);
        // Back exactly in place, yet still not whole: once broken, a group stays so.
        state.See(0, worlds[0], 6);
        state.See(1, worlds[1], 6);
        Assert.False(state.IsWhole(6));
    }

    private static SceneObject Mesh(Scene scene, string name, SceneObject? parent, Vector3 position, PColor color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.AddComponent<MeshRenderer>().Color = color;
        return obj;
    }
}
