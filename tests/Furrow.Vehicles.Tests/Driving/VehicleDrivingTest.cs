using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Vehicles.Driving;
using Furrow.Vehicles.Tests.Support;

namespace Furrow.Vehicles.Tests.Driving;

public sealed class VehicleDrivingTest
{
    public static TheoryData<string, string> Tractors => new()
    {
        { "tractor_red.prefab.json", "Tractor_Red" },
        { "tractor_green.prefab.json", "Tractor_Green" },
        { "tractor_blue.prefab.json", "Tractor_Blue" },
        { "tractor_orange.prefab.json", "Tractor_Orange" },
    };

    [Theory]
    [MemberData(nameof(Tractors))]
    public void FullThrottle_FromRest_ReachesTopSpeedAndHoldsIt(string file, string name)
    {
        using var world = DrivingWorld.Load(DrivingWorld.FlatGround, DrivingWorld.Prefab(file, name, Vector3.Zero));
        var vehicle = world.Vehicle(name);
        world.Seconds(1);
        Assert.Equal(4, vehicle.GroundedWheelCount);
        Assert.InRange(vehicle.Transform.Position.Y, 0f, 0.3f);

        world.Hold(Key.W);
        var peak = 0f;
        for (var i = 0; i < 60 * 25; i++)
        {
            world.Frames(1);
            peak = Math.Max(peak, vehicle.SpeedKmh);
        }

        Assert.InRange(vehicle.SpeedKmh, vehicle.TopSpeed * 0.97f, vehicle.TopSpeed);
        Assert.True(peak <= vehicle.TopSpeed + 0.2f, $"peak {peak} km/h above top speed {vehicle.TopSpeed}");
        Assert.True(Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY) > 0.99f, "stays level on flat ground");
        Assert.True(MathF.Abs(vehicle.Transform.Position.X) < 1f, "drives straight");
    }
}
