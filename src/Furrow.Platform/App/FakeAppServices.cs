namespace Furrow.Platform.App;

/// <summary>App services for headless runs and tests: records what was asked, opens nothing.</summary>
public sealed class FakeAppServices : IAppServices
{
    public List<string> OpenedAddresses { get; } = [];

    public bool QuitRequested { get; private set; }

    public int SystemMemoryMb { get; set; } = 8192;

    public DateTime Now { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public void Quit() => QuitRequested = true;

    public void OpenAddress(string address)
    {
        if (!string.IsNullOrWhiteSpace(address))
            OpenedAddresses.Add(address);
    }
}
