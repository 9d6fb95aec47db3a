using System.Numerics;
using Furrow.Desktop.Rendering;

namespace Furrow.Desktop.Tests.Rendering;

public class ViewVolumeTest
{
    /// <summary>A camera at the origin looking down +Z, 60° high, 16:9, near 0.1, far 300.</summary>
    private static ViewVolume Camera()
    {
        var view = new ViewVolume();
        view.Set(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 300f, 720f);
        return view;
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)] // straight ahead
    [InlineData(0f, 0f, -20f, 1f, false)] // behind
    [InlineData(0f, 0f, -1.5f, 2f, true)] // behind, but around the camera
    [InlineData(40f, 0f, 20f, 1f, false)] // far to the right
    [InlineData(40f, 0f, 20f, 30f, true)] // to the right, but large enough to reach in
    [InlineData(0f, 30f, 20f, 1f, false)] // above the view
    [InlineData(0f, 0f, 310f, 5f, false)] // beyond the far plane (the fog's end)
    [InlineData(0f, 0f, 298f, 5f, true)]
    public void Intersects_KeepsWhatReachesIntoTheView(float x, float y, float z, float radius, bool visible) =>
        Assert.Equal(visible, Camera().Intersects(new Vector3(x, y, z), radius));

    [Fact]
    public void PixelRadius_ShrinksWithDistance_AndPicksCoarserDetail()
    {
        var view = Camera();
        var near = view.PixelRadius(new Vector3(0f, 0f, 10f), 1f);
        var far = view.PixelRadius(new Vector3(0f, 0f, 100f), 1f);

        Assert.Equal(720f / (2f * MathF.Tan(MathF.PI / 6f)) / 10f, near, 0.01f);
        Assert.Equal(near / 10f, far, 0.01f);
        Assert.Equal(float.MaxValue, view.PixelRadius(new Vector3(0f, 0f, 0.5f), 1f));
        Assert.Equal((0, 1, 2), (MeshLibrary.LevelFor(near), MeshLibrary.LevelFor(far * 3f), MeshLibrary.LevelFor(far)));
    }
}
