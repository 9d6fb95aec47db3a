using System.Numerics;
using Furrow.Platform;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Levels;

/// <summary>What the HUD counts for the running level.</summary>
internal enum GoalKind
{
    None,
    Flags,
    Bales,
    Ploughed,
    Sprayed,
    Crops,
    Patches,
}

/// <summary>
/// The goal components of the running level, found by walking the active scene: those on active objects
/// and on switched-off objects whose parent is active (an implement waiting to be fitted is already the
/// level's goal). Read only; the lists are kept and refilled, so a scan allocates nothing once they have grown.
/// </summary>
internal sealed class GoalScan
{
    // Room for a level's goals from the start: the lists would otherwise grow when a level switches its goals on.
    private const int Capacity = 64;

    private readonly List<CheckPointCollect> _flags = new(Capacity);
    private readonly List<closed> _zones = new(Capacity);
    private readonly List<patty> _patches = new(Capacity);
    private readonly List<PATTYYYY> _crops = new(Capacity);
    private level10two? _bales;
    private controler? _plough;
    private PATTYSSS? _sprayer;

    public void Run(Engine engine)
    {
        _flags.Clear();
        _zones.Clear();
        _patches.Clear();
        _crops.Clear();
        _bales = null;
        _plough = null;
        _sprayer = null;
        var roots = engine.Scenes.ActiveScene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Walk(roots[i], parentActive: true);
    }

    /// <summary>The counted goal, how much of it is done and its size; the goal that ends the level comes first.</summary>
    public (GoalKind Kind, int Done, int Total) Progress()
    {
        if (Live(_bales))
            return (GoalKind.Bales, Math.Min(_bales!.counter, level10two.Goal), level10two.Goal);
        if (Live(_plough))
            return (GoalKind.Ploughed, Math.Clamp(_plough!.counter, 0, controler.Goal), controler.Goal);
        if (Live(_sprayer))
            return (GoalKind.Sprayed, Math.Min(_sprayer!.counter, PATTYSSS.Goal), PATTYSSS.Goal);
        if (_flags.Count > 0)
            return (GoalKind.Flags, Count(_flags, static f => !MarkerShown(f)), _flags.Count);
        if (_crops.Count > 0)
            return (GoalKind.Crops, Count(_crops, static c => c.FP.IsAlive() && !c.FP.ActiveSelf), _crops.Count);
        if (_patches.Count > 0)
            return (GoalKind.Patches, Count(_patches, static p => p.FP.IsAlive() && p.FP.GetComponent<MeshRenderer>() is { Enabled: true }), _patches.Count);
        return (GoalKind.None, 0, 0);
    }

    /// <summary>
    /// Where the player should head: the next flag still standing, the bale to pick up, the nearest patch or
    /// crop still to do, else the nearest goal zone; null when the level has none.
    /// </summary>
    public Vector3? NextTarget(Engine engine, Vector3 from)
    {
        for (var i = 0; i < _flags.Count; i++)
        {
            if (Live(_flags[i]) && MarkerShown(_flags[i]))
                return _flags[i].Transform.Position;
        }

        if (Live(_bales) && engine.FindWithTag(level10two.CollectedTag) is { } bale)
            return bale.Transform.Position;

        Vector3? best = null;
        var bestDistance = float.MaxValue;
        if (Live(_sprayer) || _crops.Count > 0)
        {
            for (var i = 0; i < _crops.Count; i++)
            {
                if (_crops[i].FP is { ActiveSelf: true } && !_crops[i].SceneObject.IsDestroyed)
                    Closer(_crops[i].Transform.Position, from, ref best, ref bestDistance);
            }
        }
        else if (Live(_plough) || _patches.Count > 0)
        {
            for (var i = 0; i < _patches.Count; i++)
            {
                if (_patches[i].FP.IsAlive() && _patches[i].FP!.GetComponent<MeshRenderer>() is { Enabled: false })
                    Closer(_patches[i].Transform.Position, from, ref best, ref bestDistance);
            }
        }

        if (best is not null)
            return best;
        for (var i = 0; i < _zones.Count; i++)
        {
            if (_zones[i].SceneObject.IsLiveAndActive)
                Closer(_zones[i].Transform.Position, from, ref best, ref bestDistance);
        }

        return best;
    }

    private void Walk(SceneObject obj, bool parentActive)
    {
        if (obj.IsDestroyed || !parentActive)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CheckPointCollect flag when obj.ActiveSelf:
                    _flags.Add(flag);
                    break;
                case closed zone when obj.ActiveSelf:
                    _zones.Add(zone);
                    break;
                case patty patch when obj.ActiveSelf:
                    _patches.Add(patch);
                    break;
                case PATTYYYY crop when obj.ActiveSelf:
                    _crops.Add(crop);
                    break;
                case level10two bales:
                    _bales = bales;
                    break;
                case controler plough:
                    _plough = plough;
                    break;
                case PATTYSSS sprayer:
                    _sprayer = sprayer;
                    break;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i].SceneObject, obj.ActiveSelf);
    }

    private static bool Live(Component? component) => component is not null && !component.SceneObject.IsDestroyed;

    private static bool MarkerShown(CheckPointCollect flag) => flag.NextCheckPoint is { ActiveSelf: true } marker && !marker.IsDestroyed;

    private static int Count<T>(List<T> items, Func<T, bool> done)
    {
        var n = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (done(items[i]))
                n++;
        }

        return n;
    }

    private static void Closer(Vector3 candidate, Vector3 from, ref Vector3? best, ref float bestDistance)
    {
        var d = Vector3.DistanceSquared(candidate, from);
        if (d < bestDistance)
        {
            bestDistance = d;
            best = candidate;
        }
    }
}
