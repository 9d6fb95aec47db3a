/*
 * Checks the order in which ContentLocator.Find looks for a content folder: the configured path,
 * then beside the program, then in a folder above it. Each case builds a small directory tree
 * under a temp folder and marks content folders by putting a scenes.json in them. No candidate
 * gives null, but a configured path without a registry throws.
 */
using Furrow.Platform.Content;

namespace Furrow.Platform.Tests.Content;

public class ContentLocatorTest
{
    /// <summary>The program runs from repo/app/bin; <paramref name="registries"/> lists the folders that hold a scenes.json.</summary>
    [Theory]
    [InlineData(null, "repo/app/bin/content,repo/content", "repo/app/bin/content")]
    [InlineData(null, "repo/content", "repo/content")]
    [InlineData("configured", "configured,repo/app/bin/content", "configured")]
    [InlineData(null, "", null)]
    public void Find_PrefersTheVariable_ThenBesideTheProgram_ThenAFolderAbove(string? configured, string registries, string? expected)
    {
        // An empty file set writes nothing; the object serves for its unique path and for removing
        // the tree afterwards.
        using var temp = new TempContent(new Dictionary<string, string>());
        var top = Path.GetDirectoryName(temp.Root)!;
        var program = Directory.CreateDirectory(Path.Combine(top, "repo", "app", "bin")).FullName;
        // Dropping empty entries makes the empty string mean no registries at all, which is the
        // case that expects null.
        foreach (var folder in registries.Split(',', StringSplitOptions.RemoveEmptyEntries))
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(top, folder)).FullName, "scenes.json"), "{}");

        var found = ContentLocator.Find(configured is null ? null : Path.Combine(top, configured), program);

        Assert.Equal(expected is null ? null : Path.Combine(top, expected), found);
    }

    [Fact]
    public void Find_AVariableNamingAFolderWithoutRegistry_IsAnError()
    {
        var error = Assert.Throws<ContentException>(() => ContentLocator.Find("/nowhere/content", AppContext.BaseDirectory));

        Assert.Equal("FURROW_CONTENT: expected a content folder holding scenes.json, found \"/nowhere/content\" without one", error.Message);
    }
}
