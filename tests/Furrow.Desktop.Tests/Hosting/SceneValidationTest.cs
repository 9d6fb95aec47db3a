/*
 * Runs the content validation directly, without starting the program, and checks its return code
 * and its report. One test takes the shipped content and expects 0; the other writes a small
 * content folder with two faulty scenes and expects 1. The report goes to a StringWriter, which
 * also serves as the failure message for the shipped content.
 */
using Furrow.Desktop.Hosting;

namespace Furrow.Desktop.Tests.Hosting;

public sealed class SceneValidationTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-validate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Validate_TheShippedContent_FindsNoProblem()
    {
        var output = new StringWriter();

        var code = SceneValidation.Run(GameSetup.FindContent(), output);

        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void Validate_BrokenScenes_ReportsEveryProblemAndExitsWithOne()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        // Two scenes with different faults show that the check goes on after the first broken
        // file: one names an unknown component type, the other has a text for a scale.
        File.WriteAllText(Path.Combine(_dir, "scenes.json"), """
            { "scenes": [ { "buildIndex": 0, "name": "Broken", "file": "scenes/broken.scene.json" },
                          { "buildIndex": 1, "name": "Odd", "file": "scenes/odd.scene.json" } ] }
            """);
        File.WriteAllText(Path.Combine(_dir, "scenes", "broken.scene.json"), """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        File.WriteAllText(Path.Combine(_dir, "scenes", "odd.scene.json"), """{ "objects": [ { "name": "B", "scale": "big" } ] }""");
        var output = new StringWriter();

        var code = SceneValidation.Run(_dir, output);

        var text = output.ToString();
        Assert.Equal(1, code);
        // Only the file and the path inside it are compared, so the wording after them can change
        // freely.
        Assert.Contains("scenes/broken.scene.json: objects[0].components[0].type", text, StringComparison.Ordinal);
        Assert.Contains("scenes/odd.scene.json: objects[0].scale", text, StringComparison.Ordinal);
    }
}
