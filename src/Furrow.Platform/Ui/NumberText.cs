using System.Collections.Concurrent;
using System.Globalization;

namespace Furrow.Platform.Ui;

/// <summary>
/// Texts of small whole numbers for HUD readouts, each made once and then reused, so a gauge that changes
/// every frame allocates nothing once it has shown its values. Any thread (engines side by side share it).
/// </summary>
public static class NumberText
{
    private const int Cached = 4096;

    private static readonly ConcurrentDictionary<string, string?[]> BySuffix = new(StringComparer.Ordinal);

    /// <summary>The decimal text of <paramref name="value"/> followed by <paramref name="suffix"/>.</summary>
    public static string Of(int value, string suffix = "")
    {
        if (value is < 0 or >= Cached)
            return value.ToString(CultureInfo.InvariantCulture) + suffix;
        var texts = BySuffix.GetOrAdd(suffix, static _ => new string?[Cached]);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
