/*
 * Runs ConnectToChain on the AI truck in a fresh gameplay scene for each combination of mode,
 * joint and vehicle body, then compares the log lines it leaves and whether the joint ended up
 * with a connected body.
 */
using Furrow.Game.SetPieces;
using Furrow.Game.Tests.Flow;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Tests.SetPieces;

[Collection(GameStatics.Collection)]
public sealed class ConnectToChainTest
{
    [Theory]
    [InlineData(1, true, true, null, 0)]
    [InlineData(2, true, true, null, 0)]
    [InlineData(3, false, true, "ConnectToChain: no joint found on the AI truck (_aiTruck)", 0)]
    [InlineData(3, true, false, "connectedBody", 0)]
    [InlineData(3, true, true, "connectedBody" + "Car0 (RigidBody)", 1)]
    public void Start_ChainsTheTruckOnlyInTheThirdMode(int mode, bool joint, bool vehicleBody, string? line, int connected)
    {
        Joint? truckJoint = null;
        var game = new GameplayScene(mode: mode, extra: (scene, manager) =>
        {
            // Outside the third mode the test activates the truck itself; on an inactive truck the
            // silence expected for modes 1 and 2 would prove nothing.
            if (mode != 3)
                manager._aiTruck!.SetActive(true);
            if (joint)
                truckJoint = manager._aiTruck!.AddComponent<Joint>();
            manager._aiTruck!.AddComponent<ConnectToChain>();
            if (vehicleBody)
                manager.CARS_ALL[0]!.AddComponent<RigidBody>();
        });
        game.Frame();

        var chainLines = game.Log.Lines.Where(l => l.Message.StartsWith("connectedBody", StringComparison.Ordinal) || l.Message.StartsWith("ConnectToChain", StringComparison.Ordinal)).ToList();
        if (line is null)
            Assert.Empty(chainLines);
        else
            Assert.Equal(line, Assert.Single(chainLines).Message);
        // A row without a joint leaves truckJoint null, which reads as not connected.
        Assert.Equal(connected == 1, truckJoint?.ConnectedBody is not null);
    }
}
