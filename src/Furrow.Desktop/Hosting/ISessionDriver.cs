using Furrow.Platform;

namespace Furrow.Desktop.Hosting;

/// <summary>What a host offers whatever drives a session from outside (scripts, test hooks).</summary>
internal interface ISessionHost
{
    bool IsHeadless { get; }

    /// <summary>Saves the frame just drawn as a PNG; throws <see cref="IOException"/> when it cannot be written.</summary>
    void SaveScreenshot(string path);
}

/// <summary>Drives a running session: called once after every frame; an exit code ends the session.</summary>
internal interface ISessionDriver
{
    int? AfterFrame(Engine engine, ISessionHost host);
}
