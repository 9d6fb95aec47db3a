/*
 * Checks that a RenderBatch sorts its transforms by the distance added with each, both after
 * growing and after being cleared for reuse. Each transform's X translation equals its distance,
 * so a pair that came apart shows up as a wrong number.
 */
using System.Numerics;
using Furrow.Desktop.Rendering;
using Furrow.Platform.Rendering;

namespace Furrow.Desktop.Tests.Rendering;

public class RenderBatchTest
{
    [Fact]
    public void SortNearFirst_PastTheFirstCapacity_KeepsEveryTransformWithItsDistance()
    {
        var batch = new RenderBatch(new BatchKey(MeshShape.Box, 0, Color.White, SurfaceTexture.None, 1f, 0f, 1f));
        // Distances 0..39 shuffled; each transform (raylib's convention) carries its own distance in its translation.
        var order = Enumerable.Range(0, 40).Select(i => (i * 17) % 40).ToArray();
        // 17 and 40 share no factor, so the order 0, 17, 34, 11 and so on visits each distance
        // once.
        foreach (var d in order)
            batch.Add(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(d, 0f, 0f)), d);

        batch.SortNearFirst();

        Assert.Equal(40, batch.Count);
        Assert.Equal(Enumerable.Range(0, 40).Select(i => (float)i), batch.Transforms.Take(batch.Count).Select(t => t.Translation.X));
    }

    [Fact]
    public void Clear_StartsTheNextFrameEmpty_AndSortsOnlyWhatWasAdded()
    {
        var batch = new RenderBatch(new BatchKey(MeshShape.Box, 0, Color.White, SurfaceTexture.None, 1f, 0f, 1f));
        for (var i = 0; i < 5; i++)
            batch.Add(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(i, 0f, 0f)), i);
        // The five old distances, 0 to 4, are all nearer than 8 and 9, so any left over would sort
        // to the front.
        batch.Clear();
        batch.Add(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(9f, 0f, 0f)), 9f);
        batch.Add(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(8f, 0f, 0f)), 8f);

        batch.SortNearFirst();

        Assert.Equal([8f, 9f], batch.Transforms.Take(batch.Count).Select(t => t.Translation.X));
    }
}
