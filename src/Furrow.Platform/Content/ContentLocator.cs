namespace Furrow.Platform.Content;

/// <summary>
/// Finds the content folder: the folder named by FURROW_CONTENT, else <c>content/</c> beside the program,
/// else the nearest <c>content/</c> (holding scenes.json) in a folder above the program (a source checkout
/// run with <c>dotnet run</c> or <c>dotnet test</c>).
/// </summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "FURROW_CONTENT";

    /// <summary>The content folder, or null when there is none. A FURROW_CONTENT without a registry is an error, not a fallback.</summary>
    public static string? Find() => Find(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory);

    internal static string? Find(string? configured, string baseDirectory)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            if (File.Exists(Path.Combine(configured, ContentLibrary.RegistryFile)))
                return Path.GetFullPath(configured);
            throw new ContentException(new ContentProblem(EnvironmentVariable, "",
                $"expected a content folder holding {ContentLibrary.RegistryFile}, found \"{configured}\" without one"));
        }

        for (var dir = new DirectoryInfo(baseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentLibrary.RegistryFile)))
                return candidate;
        }

        return null;
    }
}
