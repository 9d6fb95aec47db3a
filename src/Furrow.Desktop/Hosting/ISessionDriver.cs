using Furrow.Desktop.Scripting;
using Furrow.Platform;

namespace Furrow.Desktop.Hosting;

/// <summary>Drives a running session from outside: called once after every frame; an exit code ends the session.</summary>
internal interface ISessionDriver
{
    int? AfterFrame(Engine engine, IScriptHost host);
}
