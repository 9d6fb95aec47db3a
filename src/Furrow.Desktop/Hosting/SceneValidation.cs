using Furrow.Game.Content;
using Furrow.Platform.Content;

namespace Furrow.Desktop.Hosting;

/// <summary>`furrow validate`: builds every shipped scene and runs the content checks, reporting every problem at once.</summary>
internal static class SceneValidation
{
    /// <summary>Prints each problem on a line of <paramref name="output"/>; returns 1 if there is any, else 0.</summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        var validator = GameContentChecks.AddTo(new ContentValidator(contentRoot));
        var report = validator.Validate();
        if (report.IsClean)
        {
            output.WriteLine($"{ContentLibrary.Open(contentRoot).Scenes.Count} scene(s) checked, no problems");
            return 0;
        }

        output.WriteLine(report.ToString());
        output.WriteLine($"{report.Problems.Count} problem(s)");
        return 1;
    }
}
