using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Which mesh renderers of a staged scene are scenery that never moves, and how they group into merged meshes:
/// a renderer is static when neither its object nor any parent carries a behaviour or a rigid body (nothing of
/// its own moves it) and it is opaque. Groups share an area of the ground, a material, whether they cast
/// shadows, and the branch of the scene they sit in (a level's own scenery switches on and off as one).
/// </summary>
internal static class StaticScenery
{
    /// <summary>Side of the square areas static scenery is merged and culled by, in metres.</summary>
    public const float AreaSize = 48f;

    public readonly record struct Member(MeshRenderer Renderer, Matrix4x4 World);

    public readonly record struct GroupKey(
        int AreaX, int AreaZ, SceneObject Branch, Platform.Rendering.Color Color, SurfaceTexture Texture, float TextureScale, float Emission, bool CastShadows);

    /// <summary>The static renderers of <paramref name="scene"/>, grouped.</summary>
    public static Dictionary<GroupKey, List<Member>> Gather(Scene scene)
    {
        var groups = new Dictionary<GroupKey, List<Member>>();
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            var root = scene.Roots[i];
            Gather(root, root, Matrix4x4.Identity, groups);
        }

        return groups;
    }

    private static void Gather(SceneObject obj, SceneObject branch, Matrix4x4 parentWorld, Dictionary<GroupKey, List<Member>> groups)
    {
        if (obj.IsDestroyed || obj.GetComponent<Behaviour>() is not null || obj.GetComponent<RigidBody>() is not null)
            return;
        var world = obj.Transform.LocalMatrix * parentWorld;
        foreach (var component in obj.Components)
        {
            if (component is not MeshRenderer { IsDestroyed: false } renderer || renderer.Mesh == MeshShape.Terrain || renderer.Color.A < 0.999f)
                continue;
            var at = world.Translation;
            var key = new GroupKey((int)MathF.Floor(at.X / AreaSize), (int)MathF.Floor(at.Z / AreaSize), branch,
                renderer.Color, renderer.Texture, renderer.TextureScale, renderer.Emission, renderer.CastShadows);
            if (!groups.TryGetValue(key, out var members))
            {
                members = [];
                groups.Add(key, members);
            }

            members.Add(new Member(renderer, world));
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // The branch is the child of a root: "Levels/Level3", "Farm/Trees".
            var child = children[i].SceneObject;
            Gather(child, obj.Transform.Parent is null ? child : branch, world, groups);
        }
    }
}
