using Furrow.Desktop.Ui;

namespace Furrow.Desktop.Tests.Ui;

public class UiScaleTest
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    // 4:3 and taller: the width limits, so the 1280-unit layout keeps its full width and gains height.
    [InlineData(1024, 768, 0.8f)]
    [InlineData(720, 1280, 0.5625f)]
    // Wider than 16:9: the height limits, the layout gains width.
    [InlineData(2560, 1080, 1.5f)]
    public void Scale_FitsTheReferenceLayoutInsideTheWindow(int width, int height, float expected)
    {
        var scale = UiRenderer.Scale(width, height);

        Assert.Equal(expected, scale, 4);
        Assert.True(width / scale >= 1280f - 0.01f && height / scale >= 720f - 0.01f);
    }
}
