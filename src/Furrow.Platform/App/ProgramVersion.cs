using System.Reflection;

namespace Furrow.Platform.App;

/// <summary>The program's version, from the repository's VERSION file through the build.</summary>
public static class ProgramVersion
{
    public static string Current { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
