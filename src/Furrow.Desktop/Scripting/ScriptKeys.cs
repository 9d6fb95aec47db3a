/*
 * Builds one case-insensitive table of key names at first use, from the enum's own names plus
 * digits and short aliases, which the script parser searches for `key` lines.
 */
using Furrow.Platform.Input;

namespace Furrow.Desktop.Scripting;

/// <summary>Key names a script may use: the <see cref="Key"/> names in any case, and the usual short forms.</summary>
internal static class ScriptKeys
{
    private static readonly Dictionary<string, Key> Names = Build();

    public static bool TryParse(string name, out Key key) => Names.TryGetValue(name, out key);

    private static Dictionary<string, Key> Build()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
        {
            // Left out, so a script naming "none" is told the key is unknown.
            if (key != Key.None)
                names[key.ToString()] = key;
        }

        // "7" becomes Key.Digit0 + 7, which relies on the ten digit keys having consecutive values
        // in Key.
        for (var digit = 0; digit <= 9; digit++)
            names[digit.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Digit0 + digit;
        names["esc"] = Key.Escape;
        names["return"] = Key.Enter;
        names["shift"] = Key.LeftShift;
        names["ctrl"] = Key.LeftControl;
        names["control"] = Key.LeftControl;
        names["alt"] = Key.LeftAlt;
        names["arrowleft"] = Key.Left;
        names["arrowright"] = Key.Right;
        names["arrowup"] = Key.Up;
        names["arrowdown"] = Key.Down;
        return names;
    }
}
