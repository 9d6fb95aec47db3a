using System.Numerics;
using Furrow.Platform.Replays;

namespace Furrow.Game.Replays;

/// <summary>How a recorded level ended.</summary>
public enum ReplayOutcome
{
    Won,
    Failed,
    Home,
    Restart,
    Next,
    Quit,
    Crash,
}

/// <summary>The active vehicle's world pose after <see cref="Frame"/> recorded frames, compared bit for bit on playback.</summary>
public readonly record struct ReplayCheckpoint(int Frame, Vector3 Position, Quaternion Rotation);

/// <summary>
/// What a level started from: the program that played it, the level, mode, tractor and control style, the store's
/// values and the engine's clock when the gameplay scene went live.
/// </summary>
public sealed record ReplayHeader
{
    public required string Version { get; init; }

    public required int Level { get; init; }

    public required int Mode { get; init; }

    public required int Tractor { get; init; }

    /// <summary>The active vehicle's object path in the gameplay scene ("Vehicles/Tractor_Blue").</summary>
    public required string Vehicle { get; init; }

    /// <summary>The vehicle's own name, for the list of replays.</summary>
    public string VehicleName => Vehicle[(Vehicle.LastIndexOf('/') + 1)..];

    public required int ControlStyle { get; init; }

    public required int SceneBuildIndex { get; init; }

    public required IReadOnlyList<KeyValuePair<string, int>> Store { get; init; }

    /// <summary>The driving bindings the keys were read through: per action in the package's order, its key, alternate key and pad control.</summary>
    public IReadOnlyList<int> Bindings { get; init; } = [];

    /// <summary>The sticks' dead zone of those bindings.</summary>
    public float DeadZone { get; init; } = Vehicles.Controls.InputBindings.DefaultDeadZone;

    public required DateTimeOffset StartedAt { get; init; }

    public required EngineClock Clock { get; init; }

    public required ReplayOutcome Outcome { get; init; }

    /// <summary>Frames recorded (the steps of the tape that run a frame).</summary>
    public required int Frames { get; init; }

    /// <summary>Game time the level took, in seconds.</summary>
    public required double Seconds { get; init; }
}

/// <summary>A recorded level: its header, the input tape (the first step is the input the frame before it read) and the pose checkpoints.</summary>
public sealed record Replay(ReplayHeader Header, byte[] Tape, IReadOnlyList<ReplayCheckpoint> Checkpoints);
