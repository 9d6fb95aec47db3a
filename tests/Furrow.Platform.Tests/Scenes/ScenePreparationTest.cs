/*
 * Drives scene loads through a TestEngine whose PrepareBuilt callback plays the host, and checks
 * that the callback's outcome decides when, and whether, the new scene becomes active. One test
 * returns true only on the third call and records IsLive at each call; the other throws. Both
 * register a scene at index 0, start LoadAsync and then pump frames until the load has ended.
 */
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Scenes;

/// <summary>The host's work on a built scene (the window's uploads) runs before the scene goes live, in slices or at once.</summary>
public class ScenePreparationTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Load_GoesLiveOnlyOnceTheHostHasPreparedTheStagedScene(bool deterministic)
    {
        var t = new TestEngine();
        t.Register("Yard", 0, scene => scene.CreateObject("Barn"));
        var slices = new List<(string Scene, bool Live)>();
        t.Engine.Scenes.PrepareBuilt = (staged, _) =>
        {
            slices.Add((staged.Name, staged.IsLive));
            // False asks for another call: Count is 1, then 2, and the third call ends the
            // preparation.
            return slices.Count == 3;
        };
        t.Engine.Scenes.Deterministic = deterministic;
        var activations = t.Engine.Scenes.ActivationCount;

        var load = t.Engine.Scenes.LoadAsync(0)!;
        // The limit turns a load that never finishes into a failed assertion instead of a hang.
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        var frames = 0;
        while (!load.IsDone && DateTime.UtcNow < giveUp)
        {
            t.Frames(1);
            frames++;
            Thread.Sleep(1);
        }

        Assert.Equal([("Yard", false), ("Yard", false), ("Yard", false)], slices);
        Assert.Equal("Yard", t.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(activations + 1, t.Engine.Scenes.ActivationCount);
        // Deterministic mode must fit the three calls into one frame; otherwise the frame count is
        // left open.
        if (deterministic)
            Assert.Equal(1, frames);
    }

    [Fact]
    public void Load_HostPreparationThatThrows_FailsTheLoadAndKeepsTheOldScene()
    {
        var t = new TestEngine();
        t.Register("Yard", 0, scene => scene.CreateObject("Barn"));
        t.Engine.Scenes.PrepareBuilt = (_, _) => throw new InvalidOperationException("no memory for meshes");

        var load = t.Engine.Scenes.LoadAsync(0)!;
        t.Frames(2);

        Assert.True(load.IsDone);
        Assert.Equal("no memory for meshes", load.Error);
        Assert.NotEqual("Yard", t.Engine.Scenes.ActiveScene.Name);
    }
}
