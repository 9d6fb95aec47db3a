/*
 * Turns one pattern entry of the content JSON into object nodes appended to the caller's list.
 * Read checks the keys, parses the template, and gets the layout's places from Places and the
 * settings from Options; when these and the name template are usable, it builds a node per place
 * with Place and Name. Problems go to the shared ValueParser, and a null from a helper means that
 * its value can't be used. An unknown key, a second layout or a repeated pattern name is reported
 * here without stopping the copies from being added.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Furrow.Platform.Content;

/// <summary>
/// Reads a pattern entry and adds its copies: one object written once (<c>"copy"</c>) repeated along a row, a grid,
/// a polyline or a list of points, each copy named from the template (<c>"Row_{row}_{column}"</c>) and optionally
/// turned step by step, jittered from a seed and snapped. The copies share the template's parsed components.
/// </summary>
internal static class PatternReader
{
    private static readonly string[] Layouts = ["row", "grid", "polyline", "at"];

    /// <summary>
    /// Every key that Read accepts, the layouts included. A new option has to be listed here as
    /// well as read in Options, or Read reports it as unknown.
    /// </summary>
    private static readonly string[] Keys = ["pattern", "row", "grid", "polyline", "at", "copy", "first", "skip", "rotationStep", "snap", "jitter"];

    /// <summary>
    /// The entry must have a "pattern" key, since GetProperty throws without it. New nodes are
    /// appended to the list; what it already holds is left alone.
    /// </summary>
    public static void Read(JsonElement json, string path, ValueParser v, List<ObjectNode> into)
    {
        var name = ContentReader.ReadText(json.GetProperty("pattern"), JsonPath.Property(path, "pattern"), v);
        if (name is not null && !v.Patterns.Add(name))
            v.Problem(JsonPath.Property(path, "pattern"), $"expected a pattern name used once in {v.File}, found \"{name}\" again");
        ContentReader.CheckDuplicates(json, path, v);
        string? layout = null;
        foreach (var property in json.EnumerateObject())
        {
            var key = property.Name;
            if (Array.IndexOf(Keys, key) < 0)
                v.Problem(JsonPath.Property(path, key), $"expected one of the pattern keys {string.Join(", ", Keys)}, found \"{key}\"");
            else if (Array.IndexOf(Layouts, key) >= 0)
            {
                if (layout is not null)
                    v.Problem(JsonPath.Property(path, key), $"expected one layout (row, grid, polyline or at), found \"{layout}\" and \"{key}\"");
                // The first layout in the file's order is kept. A second one is reported above and
                // its content is not read.
                layout ??= key;
            }
        }

        if (layout is null)
        {
            v.Problem(path, "expected a layout: \"row\", \"grid\", \"polyline\" or \"at\", found none");
            return;
        }

        if (!json.TryGetProperty("copy", out var copyJson))
        {
            v.Problem(path, "expected \"copy\": the object to repeat, found none");
            return;
        }

        var copyPath = JsonPath.Property(path, "copy");
        // Template, places and options are all read before the null test below, so one pass
        // reports the problems of all three instead of stopping at the first.
        var template = ContentReader.ReadObject(copyJson, copyPath, v);
        var places = Places(json.GetProperty(layout), JsonPath.Property(path, layout), layout, v);
        var options = Options(json, path, v);
        if (template is null || places is null || options is null || name is null)
            return;
        if (!CheckName(template.Props.Name, layout, copyPath, v))
            return;
        var (first, skip, rotationStep, snap, jitter) = options.Value;
        // The file is part of the key, so patterns of the same name in two files stay apart when a
        // group reference looks for their copies.
        var pattern = new PatternKey(v.File, name);
        foreach (var place in places)
        {
            // With first 1, the copy with ordinal 2 is number 3, and a skip of [3] leaves it out.
            // The number only serves skip and the name: offset, turn and jitter follow the
            // ordinal, so skipping a copy or changing first moves no other copy.
            var number = first + place.Ordinal;
            if (skip.Contains(number))
                continue;
            var copyName = Name(template.Props.Name!, number, place.Row, place.Column, grid: layout == "grid");
            var props = Place(template.Props, place, rotationStep, snap, jitter) with { Name = copyName };
            // The with expression copies the node shallowly. Whatever is not replaced here, the
            // parsed components included, is one instance shared by the copies and must not be
            // changed through any of them.
            into.Add(template with { Props = props, Pattern = pattern, Copy = $"copy {copyName} of pattern {name}" });
        }
    }

    private static ObjectProps Place(ObjectProps template, PatternPlace place, Vector3 rotationStep, double? snap, Jitter? jitter)
    {
        var position = (template.Position ?? Vector3.Zero) + place.Offset;
        // The turn grows with the ordinal: a step of (0, 90, 0) adds 0, 90 and 180 to y for the
        // first three copies.
        var rotation = (template.Rotation ?? Vector3.Zero) + (rotationStep * place.Ordinal);
        var scale = template.Scale;
        if (jitter is { } j)
        {
            // Each axis draws from its own channel: 0 to 2 for position, 3 to 5 for rotation, 6
            // for scale. Renumbering them would move the copies of existing content, and sharing
            // one would make two axes vary in step.
            position += j.Position * new Vector3(Noise(j, place, 0), Noise(j, place, 1), Noise(j, place, 2));
            rotation += j.Rotation * new Vector3(Noise(j, place, 3), Noise(j, place, 4), Noise(j, place, 5));
            // One draw scales all three axes, which keeps the template's proportions. A Scale of
            // 0.1 gives factors from 0.9 to about 1.1; with 0, a template without a scale keeps
            // its null.
            if (j.Scale != 0)
                scale = (scale ?? Vector3.One) * (1 + (j.Scale * Noise(j, place, 6)));
        }

        // Snapping comes after the jitter; the other way round, the noise would push the copies
        // off the grid again.
        if (snap is { } s)
            position = PatternLayout.Snap(position, s);
        return template with { Position = position, Rotation = rotation == Vector3.Zero ? template.Rotation : rotation, Scale = scale };
    }

    private static float Noise(Jitter j, PatternPlace place, int channel) => PatternLayout.Jitter(j.Seed, place.Ordinal, channel);

    /// <summary>
    /// Reads the value under the layout's key and hands the checked numbers to PatternLayout.
    /// Returns null once something needed is missing or wrong.
    /// </summary>
    private static List<PatternPlace>? Places(JsonElement json, string at, string layout, ValueParser v)
    {
        if (layout == "at")
        {
            var points = Points(json, at, v, 1);
            return points is null ? null : PatternLayout.At(points);
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            v.Problem(at, $"expected an object describing the {layout}, found {JsonPath.Describe(json)}");
            return null;
        }

        var fields = new Fields(json, at, v);
        switch (layout)
        {
            case "row":
                var count = fields.Count("count");
                var step = fields.Vector("step");
                fields.OnlyThese("count", "step");
                return count is { } n && step is { } s ? PatternLayout.Row(n, s) : null;
            case "grid":
                var rows = fields.Count("rows");
                var columns = fields.Count("columns");
                var rowStep = fields.Vector("rowStep");
                var columnStep = fields.Vector("columnStep");
                // An absent key means 0, while one with a wrong value gives null and fails the
                // grid below.
                var firstRow = json.TryGetProperty("firstRow", out _) ? fields.Integer("firstRow") : 0;
                var firstColumn = json.TryGetProperty("firstColumn", out _) ? fields.Integer("firstColumn") : 0;
                fields.OnlyThese("rows", "columns", "rowStep", "columnStep", "firstRow", "firstColumn");
                if (rows is not { } r || columns is not { } c || rowStep is not { } rs || columnStep is not { } cs || firstRow is not { } fr || firstColumn is not { } fc)
                    return null;
                // The first row and column are added after the offsets are worked out, so they
                // change the numbers in the names and not the positions. With firstRow 1, the copy
                // in the top row is named with row 1 but still has no row offset.
                return PatternLayout.Grid(r, c, rs, cs).ConvertAll(p => p with { Row = p.Row + fr, Column = p.Column + fc });
            // Read passes only the four layout names, so what is left here is the polyline.
            default:
                fields.OnlyThese("points", "count", "spacing");
                // Two points are the least that make a segment; PatternLayout.Polyline reads
                // points[segment + 1] and relies on it.
                var line = json.TryGetProperty("points", out var p) ? Points(p, JsonPath.Property(at, "points"), v, 2) : null;
                if (!json.TryGetProperty("points", out _))
                    v.Problem(at, "expected \"points\": [[x, y, z], ...] (two or more), found none");
                var hasCount = json.TryGetProperty("count", out _);
                var hasSpacing = json.TryGetProperty("spacing", out _);
                // Equal flags mean both keys or neither. Exactly one must be there, because the
                // count is either given or worked out from the spacing.
                if (hasCount == hasSpacing)
                {
                    v.Problem(at, $"expected \"count\" (copies) or \"spacing\" (metres between copies), found {(hasCount ? "both" : "neither")}");
                    return null;
                }

                int? copies = hasCount ? fields.Count("count") : null;
                var spacing = hasSpacing ? fields.Positive("spacing") : null;
                // The key that wasn't written is null here by design, so each null only counts as
                // a failure when its key is present. Polyline needs one of the two to be set.
                return line is null || (hasCount && copies is null) || (hasSpacing && spacing is null) ? null : PatternLayout.Polyline(line, copies, spacing);
        }
    }

    /// <summary>
    /// Returns null for a list shorter than least or with any bad point, so callers never get a
    /// partly filled list.
    /// </summary>
    private static List<Vector3>? Points(JsonElement json, string at, ValueParser v, int least)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < least)
        {
            v.Problem(at, $"expected a list of {least} or more points [x, y, z], found {JsonPath.Describe(json)}");
            return null;
        }

        var points = new List<Vector3>();
        var i = 0;
        // One bad point fails the list, but the loop goes on so that the others are checked too.
        var ok = true;
        foreach (var item in json.EnumerateArray())
        {
            if (ContentReader.ReadVector(item, JsonPath.Index(at, i++), v) is { } point)
                points.Add(point);
            else
                ok = false;
        }

        return ok ? points : null;
    }

    /// <summary>
    /// Absent options get neutral values: first 0, nothing skipped, no turn, no snapping, no
    /// jitter. One option that is present but wrong makes the whole result null, after the rest
    /// have been checked as well.
    /// </summary>
    private static (int First, HashSet<int> Skip, Vector3 RotationStep, double? Snap, Jitter? Jitter)? Options(JsonElement json, string path, ValueParser v)
    {
        var fields = new Fields(json, path, v);
        var ok = true;
        var first = 0;
        if (json.TryGetProperty("first", out _))
        {
            var f = fields.Integer("first");
            ok &= f is not null;
            first = f ?? 0;
        }

        var skip = new HashSet<int>();
        if (json.TryGetProperty("skip", out var skipJson))
        {
            if (skipJson.ValueKind != JsonValueKind.Array)
            {
                v.Problem(JsonPath.Property(path, "skip"), $"expected a list of copy numbers to leave out, found {JsonPath.Describe(skipJson)}");
                ok = false;
            }
            else
            {
                var i = 0;
                foreach (var item in skipJson.EnumerateArray())
                {
                    // A fraction such as 2.5 or a number outside the int range fails TryGetInt32
                    // and is reported. Numbers given twice merge in the set, and one that matches
                    // no copy has no effect.
                    if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var n))
                        skip.Add(n);
                    else
                    {
                        v.Problem(JsonPath.Index(JsonPath.Property(path, "skip"), i), $"expected a copy number, found {JsonPath.Describe(item)}");
                        ok = false;
                    }

                    i++;
                }
            }
        }

        var rotationStep = json.TryGetProperty("rotationStep", out _) ? fields.Vector("rotationStep") : Vector3.Zero;
        double? snap = json.TryGetProperty("snap", out _) ? fields.Positive("snap") : null;
        // A null snap is fine when the key is absent and an error when it is present, so the key
        // is looked up again to tell the two apart.
        ok &= rotationStep is not null && (snap is not null || !json.TryGetProperty("snap", out _));
        Jitter? jitter = null;
        if (json.TryGetProperty("jitter", out var j))
        {
            jitter = ReadJitter(j, JsonPath.Property(path, "jitter"), v);
            ok &= jitter is not null;
        }

        return ok ? (first, skip, rotationStep!.Value, snap, jitter) : null;
    }

    /// <summary>
    /// The seed is required. Position, rotation and scale default to zero, which leaves that part
    /// of the copy unjittered.
    /// </summary>
    private static Jitter? ReadJitter(JsonElement json, string at, ValueParser v)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            v.Problem(at, $"expected {{\"seed\": 1, \"position\": [x, y, z], \"rotation\": [x, y, z], \"scale\": 0.1}}, found {JsonPath.Describe(json)}");
            return null;
        }

        var fields = new Fields(json, at, v);
        fields.OnlyThese("seed", "position", "rotation", "scale");
        var seed = fields.Integer("seed");
        if (!json.TryGetProperty("seed", out _))
            v.Problem(at, "expected \"seed\": an integer (the same seed gives the same copies), found none");
        var position = json.TryGetProperty("position", out _) ? fields.Vector("position") : Vector3.Zero;
        var rotation = json.TryGetProperty("rotation", out _) ? fields.Vector("rotation") : Vector3.Zero;
        // Three outcomes: an absent key gives 0, a number from 0 to below 1 gives itself, and
        // anything else gives null, which is reported next. At 0.5 a copy comes out between half
        // and one and a half times its size.
        double? scale = json.TryGetProperty("scale", out var s) ? s.ValueKind == JsonValueKind.Number && s.GetDouble() is >= 0 and < 1 ? s.GetDouble() : null : 0;
        if (scale is null)
            v.Problem(JsonPath.Property(at, "scale"), $"expected a number from 0 to below 1 (the largest change of size, as a fraction), found {JsonPath.Describe(s)}");
        return seed is { } sd && position is { } p && rotation is { } r && scale is { } sc ? new Jitter(sd, p, r, (float)sc) : null;
    }

    /// <summary>A copy's name must tell it from its siblings: the template names it with the copy's numbers.</summary>
    private static bool CheckName(string? name, string layout, string copyPath, ValueParser v)
    {
        var at = JsonPath.Property(copyPath, "name");
        var wanted = layout == "grid" ? "{i}, or {row} and {column}" : "{i}";
        if (name is null)
        {
            v.Problem(copyPath, $"expected \"name\" with {wanted} in it so that every copy has a name of its own, found none");
            return false;
        }

        // If taking out {i} shortens the name, it held the number. What remains is searched for
        // stray braces below.
        var rest = name.Replace("{i}", "", StringComparison.Ordinal);
        var numbered = rest.Length != name.Length;
        if (layout == "grid")
        {
            var cells = rest.Replace("{row}", "", StringComparison.Ordinal).Replace("{column}", "", StringComparison.Ordinal);
            // A grid name needs both {row} and {column}, since either alone repeats along the
            // other direction. "Row_{row}_{column}" passes this way without {i}.
            numbered |= name.Contains("{row}", StringComparison.Ordinal) && name.Contains("{column}", StringComparison.Ordinal);
            rest = cells;
        }

        // Any brace left over is an unknown or misspelt placeholder. In a row layout {row} ends up
        // here too, because it is only taken out for a grid.
        if (rest.Contains('{', StringComparison.Ordinal) || rest.Contains('}', StringComparison.Ordinal))
        {
            v.Problem(at, $"expected only the placeholders {wanted} in a copy's name, found \"{name}\"");
            return false;
        }

        if (!numbered)
        {
            v.Problem(at, $"expected {wanted} in the name so that every copy has a name of its own, found \"{name}\"");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Expects a template that CheckName accepted. Row and column arrive with the grid's firstRow
    /// and firstColumn already added.
    /// </summary>
    private static string Name(string template, int number, int row, int column, bool grid)
    {
        var name = new StringBuilder(template).Replace("{i}", number.ToString(CultureInfo.InvariantCulture));
        if (grid)
            name.Replace("{row}", row.ToString(CultureInfo.InvariantCulture)).Replace("{column}", column.ToString(CultureInfo.InvariantCulture));
        return name.ToString();
    }

    /// <summary>
    /// Position and Rotation hold the largest change for each axis and Scale the largest as a
    /// fraction; each is multiplied by noise from -1 to 1.
    /// </summary>
    private readonly record struct Jitter(int Seed, Vector3 Position, Vector3 Rotation, float Scale);

    /// <summary>Reads the numbers and vectors of one small JSON object, adding a problem for each that is missing or wrong.</summary>
    private readonly struct Fields(JsonElement json, string path, ValueParser v)
    {
        /// <summary>
        /// Refusing 0 and below here means that PatternLayout always gets at least one copy, row or
        /// column to place.
        /// </summary>
        public int? Count(string key) => Read<int>(key, e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n >= 1 ? n : null, "a whole number of 1 or more");

        public int? Integer(string key) => Read<int>(key, e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) ? n : null, "an integer");

        /// <summary>
        /// The values read this way, spacing and snap, are used as divisors, so zero must not get
        /// through. The finite test refuses a number too large for a double.
        /// </summary>
        public double? Positive(string key) => Read<double>(key, e => e.ValueKind == JsonValueKind.Number && e.GetDouble() is > 0 and var d && double.IsFinite(d) ? d : (double?)null, "a number above 0");

        public Vector3? Vector(string key)
        {
            if (json.TryGetProperty(key, out var e))
                return ContentReader.ReadVector(e, JsonPath.Property(path, key), v);
            v.Problem(path, $"expected \"{key}\": [x, y, z], found none");
            return null;
        }

        /// <summary>
        /// Only reports the unknown keys; the caller carries on and reads the known ones.
        /// </summary>
        public void OnlyThese(params string[] keys)
        {
            foreach (var property in json.EnumerateObject())
            {
                if (Array.IndexOf(keys, property.Name) < 0)
                    v.Problem(JsonPath.Property(path, property.Name), $"expected one of {string.Join(", ", keys)}, found \"{property.Name}\"");
            }
        }

        /// <summary>
        /// A missing key is reported at the object's own path, as it has no place in the file, and
        /// a wrong value at the key's path. A null from parse means that the value was refused.
        /// </summary>
        private T? Read<T>(string key, Func<JsonElement, T?> parse, string expectation)
            where T : struct
        {
            if (!json.TryGetProperty(key, out var e))
            {
                v.Problem(path, $"expected \"{key}\": {expectation}, found none");
                return null;
            }

            var value = parse(e);
            if (value is null)
                v.Problem(JsonPath.Property(path, key), $"expected {expectation}, found {JsonPath.Describe(e)}");
            return value;
        }
    }
}
