namespace Furrow.Sdk.Tests.Support;

/// <summary>A fresh data folder under the temp folder, deleted with the test.</summary>
internal sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "furrow-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>Puts a plain file where the sub-folder <paramref name="name"/> should go, so nothing can be written there.</summary>
    public void Block(string name) => File.WriteAllText(System.IO.Path.Combine(Path, name), "in the way");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a background writer on a slow machine; the temp folder is swept anyway.
        }
    }
}

/// <summary>A clock that stays where the test puts it.</summary>
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
