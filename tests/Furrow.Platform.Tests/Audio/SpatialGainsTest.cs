/*
 * Tests the pure gain arithmetic behind spatial voices, without a mixer: Attenuation turns
 * distance into a level, and Compute turns listener, right-hand direction and source position into
 * left and right gains. All cases use a near distance of 4 and a far one of 100.
 */
using System.Numerics;
using Furrow.Platform.Audio.Mixing;

namespace Furrow.Platform.Tests.Audio;

public class SpatialGainsTest
{
    private static readonly Vector3 Right = new(-1f, 0f, 0f);

    /// <summary>
    /// Between the edges the level is near over distance: 4/8 = 0.5 and 4/40 = 0.1. At 100 that
    /// formula alone would still give 0.04, so the curve has to be brought down to 0 at the far
    /// edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(8f, 0.5f)]
    [InlineData(40f, 0.1f)]
    [InlineData(100f, 0f)]
    [InlineData(500f, 0f)]
    public void Attenuation_FullNearInverseBeyondSilentFar(float distance, float expected) =>
        Assert.Equal(expected, SpatialGains.Attenuation(distance, 4f, 100f), 2);

    [Fact]
    public void Attenuation_FallsSteadilyToTheFarEdge()
    {
        var last = 1f;
        for (var d = 4f; d <= 100f; d += 0.5f)
        {
            var level = SpatialGains.Attenuation(d, 4f, 100f);
            Assert.True(level <= last + 1e-6f, $"rises at {d} m");
            last = level;
        }
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0f, -10f)]
    public void AheadOrBehind_IsCentred(float side, float ahead)
    {
        var (left, right) = SpatialGains.Compute(Vector3.Zero, Right, new Vector3(-side, 0f, ahead), 4f, 100f);
        Assert.Equal(left, right, 4);
        // At 10 units the level is 4/10, and a centred source gives that full level to each ear
        // instead of splitting it.
        Assert.Equal(0.4f, left, 2);
    }

    [Fact]
    public void ToTheRight_IsLouderOnTheRight_AndMirrored()
    {
        var (l1, r1) = SpatialGains.Compute(Vector3.Zero, Right, new Vector3(-10f, 0f, 0f), 4f, 100f);
        var (l2, r2) = SpatialGains.Compute(Vector3.Zero, Right, new Vector3(10f, 0f, 0f), 4f, 100f);

        Assert.True(r1 > 3f * l1);
        Assert.Equal(l1, r2, 4);
        Assert.Equal(r1, l2, 4);
    }

    [Fact]
    public void AtTheListener_IsAllAround()
    {
        var (left, right) = SpatialGains.Compute(Vector3.Zero, Right, new Vector3(-0.5f, 0f, 0f), 4f, 100f);
        // Half a unit to the side must barely pan, although at 10 units the same direction gives
        // more than three to one.
        Assert.True(Math.Abs(left - right) < 0.2f);
    }
}
