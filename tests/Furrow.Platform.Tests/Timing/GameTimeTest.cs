/*
 * Checks how one engine frame turns the real delta it is given into unscaled and scaled game time.
 * No scene is loaded, so the frame under test is the first and the running totals must equal that
 * frame's deltas.
 */
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Timing;

public class GameTimeTest
{
    /// <summary>
    /// In the third row 5 s is cut to 1/3 s and then halved to 1/6 s; scaling first would give 2.5
    /// s, cut to 1/3 s. Negative and NaN deltas count as 0, so time neither runs back nor becomes
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1f, 0.1, 0.1)]
    [InlineData(5.0, 1f, 1.0 / 3.0, 1.0 / 3.0)] // a stall lands as the maximum delta, never as one huge step
    [InlineData(5.0, 0.5f, 1.0 / 3.0, 1.0 / 6.0)] // clamped before scaling
    [InlineData(-1.0, 1f, 0.0, 0.0)]
    [InlineData(double.NaN, 1f, 0.0, 0.0)]
    [InlineData(0.1, -2f, 0.1, 0.0)] // a negative scale reads as 0
    public void Frame_ClampsTheRealDelta_ThenScalesIt(double real, float scale, double unscaled, double scaled)
    {
        var t = new TestEngine();
        t.Engine.Time.TimeScale = scale;
        t.Engine.RunFrame(real);
        Assert.Equal(unscaled, t.Engine.Time.UnscaledDeltaTime, 5);
        Assert.Equal(scaled, t.Engine.Time.DeltaTime, 5);
        Assert.Equal(scaled, t.Engine.Time.Time, 5);
        Assert.Equal(unscaled, t.Engine.Time.UnscaledTime, 5);
        // A frame counts even when its delta was clamped to 0.
        Assert.Equal(1, t.Engine.Time.FrameCount);
    }

    [Fact]
    public void MaximumDelta_IsASetting()
    {
        var t = new TestEngine();
        t.Engine.Time.MaximumDeltaTime = 0.05f;
        t.Engine.RunFrame(0.2);
        Assert.Equal(0.05f, t.Engine.Time.UnscaledDeltaTime, 6);
    }
}
