using System.Buffers.Binary;
using Furrow.Desktop.Hosting;
using Furrow.Desktop.Tests.Support;

namespace Furrow.Desktop.Tests.Hosting;

/// <summary>The program as a player gets it: a folder that runs from anywhere and says which version it is.</summary>
public sealed class ShippedProgramTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-shipped-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Version_PrintsTheVersionFileOfTheRepository()
    {
        var (code, output) = FurrowProcess.Run(windowed: false, ["--version"]);

        Assert.Equal(0, code);
        Assert.Equal($"furrow {File.ReadAllText(FindAbove("VERSION")).Trim()}", output.Trim());
    }

    /// <summary>
    /// A copy of the program outside the source tree, started from a folder holding a broken content/ of its
    /// own: the game must use the content beside the program and never look in the working folder.
    /// </summary>
    [Fact]
    public void StartedFromAnotherFolder_FindsTheContentBesideTheProgram()
    {
        var app = Path.Combine(_dir, "app");
        CopyFolder(AppContext.BaseDirectory, app);
        var elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "elsewhere")).FullName;
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(elsewhere, "content")).FullName, "scenes.json"), "not json");
        File.WriteAllText(Path.Combine(elsewhere, "menu.script"), "wait 1\npress Accept\nwait 2\nexpect scene MainMenu\nquit\n");

        var data = Path.Combine(_dir, "data");
        var (code, output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", data, "--script", "menu.script"],
            program: Path.Combine(app, "furrow.dll"), workingDirectory: elsewhere);

        Assert.True(code == 0, output);
        var firstLine = File.ReadLines(Path.Combine(data, "logs", "furrow.log")).First();
        Assert.Contains($"furrow {File.ReadAllText(FindAbove("VERSION")).Trim()} starting", firstLine, StringComparison.Ordinal);
    }

    /// <summary>The window takes some of these sizes, the desktop entry all of them.</summary>
    [Fact]
    public void Icons_AreShippedAtEverySize()
    {
        int[] sizes = [16, 24, 32, 48, 64, 128, 256];
        Assert.Subset(sizes.ToHashSet(), WindowIcon.Sizes.ToHashSet());
        foreach (var size in sizes)
        {
            var header = File.ReadAllBytes(Path.Combine(ContentPaths.Root, "icons", $"furrow-{size}.png"))[..24];
            Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], header[..8]);
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20))));
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static string FindAbove(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, name);
            if (File.Exists(candidate))
                return candidate;
        }

        throw new FileNotFoundException(name + " not found above " + AppContext.BaseDirectory);
    }
}
