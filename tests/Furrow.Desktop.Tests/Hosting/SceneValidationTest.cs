using Furrow.Desktop.Hosting;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Desktop.Tests.Hosting;

public class SceneValidationTest
{
    [Fact]
    public void Validate_TheShippedScenes_FindsNoProblem()
    {
        var output = new StringWriter();

        var code = SceneValidation.Run(static e => GameSetup.RegisterScenes(e), output);

        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void Validate_SceneThatFailsOrWarns_ReportsEveryProblemAndExitsWithOne()
    {
        var output = new StringWriter();

        var code = SceneValidation.Run(
            static e =>
            {
                e.Scenes.Register(new SceneDefinition("Broken", 0, () => new CodeScenePlan(_ => throw new InvalidDataException("bad layout"))));
                e.Scenes.Register(new SceneDefinition("Noisy", 1, () => new CodeScenePlan(s => s.Engine.Log.Warning("missing reference"))));
            },
            output);

        var text = output.ToString();
        Assert.Equal(1, code);
        Assert.Contains("scene Broken: did not become the active scene", text, StringComparison.Ordinal);
        Assert.Contains("scene Broken: loading scene Broken failed: bad layout", text, StringComparison.Ordinal);
        Assert.Contains("scene Noisy: missing reference", text, StringComparison.Ordinal);
    }
}
