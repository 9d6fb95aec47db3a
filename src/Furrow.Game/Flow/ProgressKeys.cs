namespace Furrow.Game.Flow;

/// <summary>
/// The settings-store keys that hold the player's progress. Stores written by earlier runs are read with
/// these exact texts, so they never change.
/// </summary>
public static class ProgressKeys
{
    public const string Coins = "score";

    public const string FirstListCounter = "LevelsUnlockeds";

    public const string SecondListCounter = "LevelsUnlockeds1";

    public const string LastLevel = "LEVEL_NO";

    public const string NextPressed = "LEVEL_IS_NEXT";

    public const string SelectedVehicle = "CAR_SELECTION_";

    public const string ControlStyle = "STERING_CONTROL";

    /// <summary>The default of the second list's counter: its levels up to 8 are open from the start.</summary>
    public const int SecondListStart = 8;

    private const string UnlockSuffix = "BUSS_IS_UNLOCK";

    /// <summary>The unlock key of a vehicle: its object's name followed directly by the suffix.</summary>
    public static string VehicleUnlock(string vehicleObjectName) => vehicleObjectName + UnlockSuffix;
}
