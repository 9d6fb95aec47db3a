using Furrow.Platform.Scenes;

namespace Furrow.Desktop.Demo;

/// <summary>
/// The demo's crates, camera, sun and ground and nothing else: a frame of repeated meshes with their shadows, for the
/// benchmark that weighs instanced drawing against a draw call per object without the rest of a scene's cost.
/// </summary>
internal static class CrateScene
{
    public const string Name = "Crates";

    public static SceneDefinition Definition(int buildIndex, int boxes, CrateLayout layout) =>
        new(Name, buildIndex, () => new CodeScenePlan(scene =>
        {
            DemoScene.BuildGround(scene);
            DemoScene.BuildCrates(scene, boxes, layout);
        }));
}
