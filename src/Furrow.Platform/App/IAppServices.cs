namespace Furrow.Platform.App;

/// <summary>What the game may ask of the machine it runs on. Main thread.</summary>
public interface IAppServices
{
    /// <summary>Asks the host to quit after the current frame.</summary>
    void Quit();

    /// <summary>Opens an address in the user's browser. Empty addresses open nothing.</summary>
    void OpenAddress(string address);

    /// <summary>Total system memory in MB.</summary>
    int SystemMemoryMb { get; }

    /// <summary>The local wall clock.</summary>
    DateTime Now { get; }
}
