using Furrow.Desktop.Scripting;
using Furrow.Platform;

namespace Furrow.Desktop.Hosting;

/// <summary>Drives a running session from outside: called once after every frame; an exit code ends the session.</summary>
internal interface ISessionDriver
{
    int? AfterFrame(Engine engine, IScriptHost host);

    /// <summary>The length the next frame must have, asked once before it runs; null lets the host use its own.</summary>
    double? NextFrameSeconds();
}
