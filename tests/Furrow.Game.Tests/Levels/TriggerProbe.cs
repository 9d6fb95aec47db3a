using System.Numerics;
using Furrow.Game.Tests.Flow;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Tests.Levels;

/// <summary>
/// A tagged kinematic box that delivers trigger entries through the real physics: it waits far from every zone
/// and is moved into one, so the next physics step reports the overlap as an entry.
/// </summary>
internal sealed class TriggerProbe
{
    private static int _parked;
    private readonly Vector3 _parking;

    private TriggerProbe(SceneObject body)
    {
        Body = body;
        _parking = new Vector3(500f + (10f * Interlocked.Increment(ref _parked)), 500f, 500f);
        body.Transform.Position = _parking;
    }

    public SceneObject Body { get; }

    /// <summary>A static trigger volume of 2 m at <paramref name="at"/>, on a new object or on <paramref name="host"/>.</summary>
    public static SceneObject Zone(Scene scene, string name, Vector3 at, SceneObject? host = null)
    {
        var zone = host ?? scene.CreateObject(name);
        zone.Transform.Position = at;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f) });
        return zone;
    }

    /// <summary>A probe tagged <paramref name="tag"/>, parked out of every zone.</summary>
    public static TriggerProbe Create(Scene scene, string tag)
    {
        var body = scene.CreateObject("Probe" + tag);
        body.Tag = tag;
        body.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        body.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        return new TriggerProbe(body);
    }

    /// <summary>Parks the probe for a frame, then moves it into <paramref name="zone"/> for a frame: one fresh entry.</summary>
    public void Enter(GameplayScene game, SceneObject zone)
    {
        Body.Transform.Position = _parking;
        game.Frame();
        Body.Transform.Position = zone.Transform.Position;
        game.Frame();
    }
}
