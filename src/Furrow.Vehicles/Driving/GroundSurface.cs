using System.Numerics;
using Furrow.Platform;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Vehicles.Driving;

/// <summary>
/// Marks what the ground is made of. On an object with a collider it names that collider's surface; on a flat
/// ground patch without one (a gravel lane or a soil field laid over the terrain) it names the surface inside
/// the patch's footprint: its object's unit box (or unit cylinder, when its mesh is one) under its transform,
/// up to a metre above and below. Where patches overlap the highest wins. Tyres off every patch roll on grass
/// when they touch the terrain and on <see cref="SurfaceKind.Hard"/> when they touch anything else.
/// </summary>
public sealed class GroundSurface : Component
{
    private List<GroundSurface>? _registry;

    public SurfaceKind Kind { get; set; } = SurfaceKind.Dirt;

    /// <summary>The surface a tyre touching <paramref name="collider"/> at <paramref name="point"/> rolls on.</summary>
    public static SurfaceKind At(Engine engine, Collider collider, Vector3 point)
    {
        if (collider.GetComponent<GroundSurface>() is { IsActiveAndEnabled: true } own)
            return own.Kind;
        var best = default(GroundSurface);
        var bestHeight = float.NegativeInfinity;
        var patches = DrivingState.Of(engine).GroundPatches;
        for (var i = 0; i < patches.Count; i++)
        {
            var patch = patches[i];
            var height = patch.Transform.Position.Y;
            if (height > bestHeight && patch.Contains(point))
            {
                best = patch;
                bestHeight = height;
            }
        }

        if (best is not null)
            return best.Kind;
        return collider is TerrainCollider ? SurfaceKind.Grass : SurfaceKind.Hard;
    }

    protected override void OnEnabled()
    {
        _registry = DrivingState.Of(Engine).GroundPatches;
        _registry.Add(this);
    }

    protected override void OnDisabled()
    {
        _registry?.Remove(this);
        _registry = null;
    }

    private bool Contains(Vector3 point)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var local = Vector3.Transform(point - t.Position, Quaternion.Inverse(t.Rotation));
        if (Math.Abs(local.Y) > 1f + (Math.Abs(scale.Y) * 0.5f))
            return false;
        var x = local.X / Math.Max(Math.Abs(scale.X), 1e-4f);
        var z = local.Z / Math.Max(Math.Abs(scale.Z), 1e-4f);
        if (GetComponent<MeshRenderer>() is { Mesh: MeshShape.Cylinder })
            return (x * x) + (z * z) <= 0.25f;
        return Math.Abs(x) <= 0.5f && Math.Abs(z) <= 0.5f;
    }
}
