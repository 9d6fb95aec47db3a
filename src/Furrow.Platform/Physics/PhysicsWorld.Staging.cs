using System.Diagnostics;
using Furrow.Platform.Scenes;
using Jitter2.Dynamics;

namespace Furrow.Platform.Physics;

/// <summary>
/// The physics part of a scene load in slices. While the scene is still staged, its colliders' shapes are made in
/// the order the scene's activation will enable them, and static colliders go into the broad phase on static bodies
/// of their own; the frame the scene goes live in then only registers them. A staged collider takes no part in
/// contacts, triggers or ray casts until it is registered; one its scene does not enable is taken out again.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Shapes handed to the broad phase in one go: twenty thousand terrain triangles cost some 12 ms.
    private const int ShapesPerPass = 1024;

    private readonly List<ColliderStaging> _stagings = [];

    /// <summary>
    /// Notes the colliders of a scene just built, in the order its activation will enable them, and starts on its
    /// terrains' triangle meshes (on a worker thread when <paramref name="background"/>, which touch nothing else).
    /// </summary>
    internal void BeginStaging(Scene scene, bool background)
    {
        if (FindStaging(scene) is not null)
            return;
        var staging = new ColliderStaging(scene);
        _stagings.Add(staging);
        for (var i = 0; i < staging.Colliders.Count; i++)
        {
            if (staging.Colliders[i] is TerrainCollider terrain)
                terrain.PrepareMesh(background);
        }
    }

    /// <summary>
    /// Stages the colliders of <paramref name="scene"/> until done or until <paramref name="budget"/> has run out;
    /// true once every collider is staged. Main thread, before the scene goes live.
    /// </summary>
    internal bool Stage(Scene scene, TimeSpan budget)
    {
        BeginStaging(scene, background: false);
        var staging = FindStaging(scene)!;

        var started = Stopwatch.GetTimestamp();
        while (!staging.IsDone)
        {
            StageNext(staging);
            if (Stopwatch.GetElapsedTime(started) >= budget)
                break;
        }

        return staging.IsDone;
    }

    /// <summary>Takes the staged colliders of a scene that will not go live out of the simulation.</summary>
    internal void Unstage(Scene scene)
    {
        if (FindStaging(scene) is not { } staging)
            return;
        _stagings.Remove(staging);
        for (var i = 0; i < staging.Colliders.Count; i++)
            Unstage(staging.Colliders[i]);
    }

    private ColliderStaging? FindStaging(Scene scene)
    {
        for (var i = 0; i < _stagings.Count; i++)
        {
            if (ReferenceEquals(_stagings[i].Scene, scene))
                return _stagings[i];
        }

        return null;
    }

    /// <summary>One step of work: the shapes of the next collider, or the next few thousand of a static host's shapes.</summary>
    private void StageNext(ColliderStaging staging)
    {
        if (staging.Adding is { } adding)
        {
            var end = Math.Min(adding.Shapes.Count, staging.ShapesAdded + ShapesPerPass);
            for (var i = staging.ShapesAdded; i < end; i++)
                adding.Host!.AddShape(adding.Shapes[i], MassInertiaUpdateMode.Preserve);
            staging.ShapesAdded = end;
            if (end == adding.Shapes.Count)
                staging.Adding = null;
            return;
        }

        var c = staging.Colliders[staging.Next++];
        c.Shapes.Clear();
        c.CreateShapes(c.Shapes);
        c.IsStaged = true;
        c.ShapeDirty = false;

        // One under a rigid body joins it when the scene goes live; the body has no simulated body before then.
        if (WillBeAttached(c))
            return;
        try
        {
            PlaceShapesOnly(c);
        }
        catch (ArgumentException)
        {
            // Registration places it again and reports it.
            return;
        }

        var host = _world.CreateRigidBody();
        host.Tag = c;
        host.MotionType = MotionType.Static;
        c.Host = host;
        PoseStaticHost(c);
        staging.Adding = c;
        staging.ShapesAdded = 0;
    }

    private static bool WillBeAttached(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RigidBody>() is { Enabled: true })
                return true;
        }

        return false;
    }

    /// <summary>Drops what was made ahead for <paramref name="c"/>; it is built from scratch if it is enabled later.</summary>
    private void Unstage(Collider c)
    {
        if (!c.IsStaged)
            return;
        c.IsStaged = false;
        if (c.Host is { } host)
            _world.Remove(host);
        c.Host = null;
        c.Shapes.Clear();
    }

    /// <summary>
    /// A staged collider being registered: true when its static host is already in place. Otherwise it attaches the
    /// usual way, with the shapes made ahead (<paramref name="made"/>) unless they changed since.
    /// </summary>
    private bool ClaimStaged(Collider c, RigidBody? owner, out bool made)
    {
        c.IsStaged = false;
        var host = c.Host;
        var current = !c.ShapeDirty && c.StagedShapesCurrent;
        made = current;
        if (current && owner is null && host is not null)
        {
            c.AttachedRigidBody = null;
            if (!c.Stamp.IsCurrent(c.Transform, null))
            {
                PlaceShapesOnly(c);
                PoseStaticHost(c);
            }

            if (c is TerrainCollider { Terrain: not null } terrain)
                _terrains.Add(terrain);
            return true;
        }

        if (host is not null)
        {
            _world.Remove(host);
            c.Host = null;
        }

        return false;
    }

    /// <summary>The staged scene has gone live and enabled its objects: what it did not claim leaves at the next registration.</summary>
    internal void EndStaging(Scene scene)
    {
        if (FindStaging(scene) is { } staging)
            staging.Ended = true;
    }

    private void DropUnclaimed()
    {
        for (var s = _stagings.Count - 1; s >= 0; s--)
        {
            var staging = _stagings[s];
            if (!staging.Ended)
                continue;
            _stagings.RemoveAt(s);
            for (var i = 0; i < staging.Colliders.Count; i++)
                Unstage(staging.Colliders[i]);
        }
    }
}
