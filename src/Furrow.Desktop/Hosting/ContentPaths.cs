namespace Furrow.Desktop.Hosting;

/// <summary>Where the shipped content sits: copied beside the program at build time.</summary>
internal static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public static string Font => Path.Combine(Root, "fonts", "DejaVuSans.ttf");
}
