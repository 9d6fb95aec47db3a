using Furrow.Platform.Content;

namespace Furrow.Game.Content;

/// <summary>The one wording of the game's checks for a reference the content left unset.</summary>
internal static class ReferenceRule
{
    /// <summary>Reports <paramref name="path"/> when <paramref name="value"/> is unset.</summary>
    public static void RequireSet(this ContentReport report, object? value, string path)
    {
        if (value is null)
            report.Add(path, "expected a reference, found none");
    }
}
