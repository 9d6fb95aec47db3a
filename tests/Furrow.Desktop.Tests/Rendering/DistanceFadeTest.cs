using Furrow.Desktop.Rendering;

namespace Furrow.Desktop.Tests.Rendering;

public class DistanceFadeTest
{
    [Theory]
    [InlineData(float.MaxValue, 1f)] // the camera inside the bounds
    [InlineData(40f, 1f)]
    [InlineData(DistanceFade.FullPixels, 1f)]
    [InlineData(DistanceFade.FullPixels - 0.01f, 1f)] // the last step up rounds to whole: no jump at the band's top
    [InlineData(1.65f, 0.5f)] // near the middle of the band
    [InlineData(DistanceFade.CutPixels + 0.001f, 0.125f)] // just over the cut still draws a step, so the last step out is small
    [InlineData(DistanceFade.CutPixels, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0f)]
    public void CoverageFor_FadesOverTheBandInSteps(float pixelRadius, float coverage) =>
        Assert.Equal(coverage, DistanceFade.CoverageFor(pixelRadius), 0.0001f);

    [Fact]
    public void CoverageFor_NeverGrowsAsTheMeshShrinks()
    {
        var last = 1f;
        for (var pixels = DistanceFade.FullPixels + 1f; pixels >= 0f; pixels -= 0.01f)
        {
            var coverage = DistanceFade.CoverageFor(pixels);
            Assert.True(coverage <= last, $"{coverage} after {last} at {pixels} px");
            Assert.Equal(0f, (coverage * DistanceFade.Steps) % 1f, 0.0001f);
            last = coverage;
        }

        Assert.Equal(0f, last);
    }
}
