/*
 * Loads a terrain and a falling ball in slices, holds the finished load at 0.9 while activation is
 * refused, and in one case rescales the terrain during that wait. Once the scene is let go live,
 * the ball must rest on the heights the terrain has by then.
 */
using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Tests.Support;
using static Furrow.Platform.Tests.Physics.PhysicsFixture;

namespace Furrow.Platform.Tests.Physics;

/// <summary>A terrain in a scene loaded in slices gets its triangles before the scene goes live; the ground it collides as is the one it goes live with.</summary>
public class TerrainLoadTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AsyncLoad_BallComesToRestOnTheTerrain_AsItIsWhenTheSceneGoesLive(bool reshapedWhileWaiting)
    {
        var t = new TestEngine();
        Terrain? terrain = null;
        RigidBody? ball = null;
        t.Register("Hills", 0, scene =>
        {
            terrain = HillyTerrain(scene);
            ball = Ball(scene, "Ball", new Vector3(5f, 12f, -7f), radius: 0.5f, gravity: true);
        });
        t.Engine.Scenes.Deterministic = false;
        var load = t.Engine.Scenes.LoadAsync(0, allowActivation: false)!;
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        while (load.Progress < 0.9f && DateTime.UtcNow < giveUp)
        {
            t.Frames(1);
            Thread.Sleep(1);
        }

        Assert.Equal(0.9f, load.Progress);
        if (reshapedWhileWaiting)
            terrain!.HeightScale = 2f;
        load.AllowActivation = true;
        t.Frames(240);

        Assert.Equal("Hills", t.Engine.Scenes.ActiveScene.Name);
        // The height is sampled after the run, so triangles left at the earlier scale could put
        // the ball outside the range, which brackets its 0.5 radius.
        Assert.InRange(ball!.Transform.Position.Y - terrain!.SampleHeight(5f, -7f), 0.3f, 0.6f);
    }
}
