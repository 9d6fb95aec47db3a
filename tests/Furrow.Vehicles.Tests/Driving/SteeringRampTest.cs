using Furrow.Vehicles.Driving;

namespace Furrow.Vehicles.Tests.Driving;

public sealed class SteeringRampTest
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Step_HeldKey_RampsInOverSeveralStepsAndReturnsFaster()
    {
        var steer = 0f;
        var stepsOut = 0;
        while (steer < 1f)
        {
            var next = SteeringRamp.Step(steer, 1f, 2.5f, 5f, Dt);
            Assert.True(next - steer <= (2.5f * Dt) + 1e-6f, "no step may jump further than the turn-in rate allows");
            steer = next;
            stepsOut++;
        }

        var stepsBack = 0;
        while (steer > 0f)
        {
            steer = SteeringRamp.Step(steer, 0f, 2.5f, 5f, Dt);
            stepsBack++;
        }

        Assert.InRange(stepsOut, 24, 25); // 0.4 s at 60 steps per second
        Assert.InRange(stepsBack, 12, 13); // twice as fast back
        Assert.Equal(0f, steer);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.02f, -1f, -0.0316667f)] // crosses centre within the step: return rate to 0, turn-in rate beyond
    [InlineData(-1f, 1f, -0.9166667f)]
    [InlineData(0f, 3f, 0.0416667f)] // requests beyond full lock are clamped
    public void Step_FromCurrentTowardsTarget_MovesAtTheRightRate(float current, float target, float expected) =>
        Assert.Equal(expected, SteeringRamp.Step(current, target, 2.5f, 5f, Dt), 4);
}
