/*
 * Finds every difference between two built scenes and returns them as lines of text. Both scenes
 * are flattened into lists in the same walking order, and objects are paired by their place in
 * them. CompareObject checks a pair's own state and then its components, whose public members are
 * read by reflection and passed to CompareValue, which picks the comparison by type and goes back
 * to CompareMembers for nested objects. All findings gather in one list held by the instance, so
 * an instance serves a single Compare call.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Furrow.Platform.Scenes;

namespace Furrow.SceneCompare;

/// <summary>
/// Compares two built scenes object for object in creation order (parents before children). References compare by
/// where they point (the object's place in that order), numbers and vectors within <see cref="Tolerance"/>, and a
/// rotation by the turn it makes (q and -q are the same turn, so 397° about Y equals 37°).
/// </summary>
internal sealed class SceneComparer(Scene before, Scene after)
{
    /// <summary>
    /// Absolute and applied to each number by itself: 0.5 against 0.50005 passes, 0.5 against
    /// 0.5002 does not.
    /// </summary>
    public const float Tolerance = 1e-4f;

    /// <summary>
    /// Taken when the comparer is constructed, so both scenes must be fully built by then.
    /// </summary>
    private readonly List<SceneObject> _before = Flatten(before);
    private readonly List<SceneObject> _after = Flatten(after);
    /// <summary>
    /// The two scenes share no instances, so a reference can only be matched by the place of its
    /// target; these maps give that place.
    /// </summary>
    private readonly Dictionary<SceneObject, int> _beforeIndex = [];
    private readonly Dictionary<SceneObject, int> _afterIndex = [];
    private readonly List<string> _differences = [];

    public static int Count(Scene scene) => Flatten(scene).Count;

    public List<string> Compare()
    {
        // Both maps must be complete before the first pair is compared, since a component may
        // refer to an object further down the list.
        for (var i = 0; i < _before.Count; i++)
            _beforeIndex[_before[i]] = i;
        for (var i = 0; i < _after.Count; i++)
            _afterIndex[_after[i]] = i;
        if (_before.Count != _after.Count)
            _differences.Add($"object count: {_before.Count} before, {_after.Count} after");
        // Stops at the shorter list; surplus objects show only in the count line. An object
        // inserted in the middle shifts all later pairs, so one insertion can bring many path
        // lines.
        for (var i = 0; i < Math.Min(_before.Count, _after.Count); i++)
            CompareObject(_before[i], _after[i]);
        return _differences;
    }

    private void CompareObject(SceneObject a, SceneObject b)
    {
        var at = a.Path;
        // With different paths the pair is not the same object, and comparing the rest would only
        // add noise.
        if (a.Path != b.Path)
        {
            _differences.Add($"{at}: path becomes {b.Path}");
            return;
        }

        Check(at, "tag", a.Tag, b.Tag);
        Check(at, "active", a.ActiveSelf, b.ActiveSelf);
        // A root has no parent and gives -1 on both sides.
        Check(at, "parent", Index(a.Transform.Parent?.SceneObject, _beforeIndex), Index(b.Transform.Parent?.SceneObject, _afterIndex));
        CompareValue(at, "position", a.Transform.LocalPosition, b.Transform.LocalPosition, 0);
        CompareValue(at, "scale", a.Transform.LocalScale, b.Transform.LocalScale, 0);
        CompareValue(at, "rotation", a.Transform.LocalRotation, b.Transform.LocalRotation, 0);
        // Components are paired by position, so with unequal counts the pairs could not be relied
        // on.
        if (a.Components.Count != b.Components.Count)
        {
            _differences.Add($"{at}: {a.Components.Count} components before, {b.Components.Count} after");
            return;
        }

        for (var c = 0; c < a.Components.Count; c++)
        {
            var ca = a.Components[c];
            var cb = b.Components[c];
            var where = $"{at}.{ca.GetType().Name}";
            if (ca.GetType() != cb.GetType())
            {
                _differences.Add($"{at}: component {c} is {ca.GetType().Name} before, {cb.GetType().Name} after");
                continue;
            }

            CompareMembers(where, ca, cb, 0);
        }
    }

    /// <summary>
    /// Both objects must have the same runtime type, which the callers check first, because the
    /// members found on a's type are read from b as well.
    /// </summary>
    private void CompareMembers(string at, object a, object b, int depth)
    {
        var type = a.GetType();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            CompareValue(at, field.Name, field.GetValue(a), field.GetValue(b), depth + 1);
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Takes only properties that can be both read and set publicly, so computed ones are
            // left out; indexers are skipped because they need an argument.
            if (property.GetIndexParameters().Length == 0 && property.SetMethod is { IsPublic: true } && property.GetMethod is { IsPublic: true })
                CompareValue(at, property.Name, Read(property, a), Read(property, b), depth + 1);
        }
    }

    /// <summary>
    /// A getter that throws yields a text such as "&lt;throws InvalidOperationException&gt;" in
    /// place of its value. The comparison goes on, and two getters failing with the same exception
    /// type count as equal.
    /// </summary>
    private static object? Read(PropertyInfo property, object owner)
    {
        try
        {
            return property.GetValue(owner);
        }
        catch (TargetInvocationException e)
        {
            return $"<throws {e.InnerException?.GetType().Name}>";
        }
    }

    /// <summary>
    /// The order of the cases matters. Nulls go first, so everything below has two values; scene
    /// references come before the general descent, which would otherwise walk from one object into
    /// the rest of the scene.
    /// </summary>
    private void CompareValue(string at, string member, object? a, object? b, int depth)
    {
        var where = $"{at}.{member}";
        switch (a, b)
        {
            case (null, null):
                return;
            case (null, _) or (_, null):
                _differences.Add($"{where}: {Show(a)} before, {Show(b)} after");
                return;
            case (SceneObject oa, SceneObject ob):
                Check(at, member, Index(oa, _beforeIndex), Index(ob, _afterIndex));
                return;
            case (Transform ta, Transform tb):
                Check(at, member, Index(ta.SceneObject, _beforeIndex), Index(tb.SceneObject, _afterIndex));
                return;
            case (Component ka, Component kb):
                // A component is identified by its object's place together with its type.
                Check(at, member, (Index(ka.SceneObject, _beforeIndex), ka.GetType()), (Index(kb.SceneObject, _afterIndex), kb.GetType()));
                return;
            case (float fa, float fb):
                Near(where, fa, fb);
                return;
            case (double da, double db):
                Near(where, (float)da, (float)db);
                return;
            case (Vector2 va, Vector2 vb):
                Near(where, va.X, vb.X, va.Y, vb.Y);
                return;
            case (Vector3 va, Vector3 vb):
                Near(where, va.X, vb.X, va.Y, vb.Y, va.Z, vb.Z);
                return;
            case (Vector4 va, Vector4 vb):
                Near(where, va.X, vb.X, va.Y, vb.Y, va.Z, vb.Z, va.W, vb.W);
                return;
            case (Quaternion qa, Quaternion qb):
                // Flips b when the two point to opposite halves: (0, 0, 0, 1) and (0, 0, 0, -1)
                // have dot product -1, so the sign makes them equal.
                var sign = Quaternion.Dot(qa, qb) < 0 ? -1 : 1;
                Near(where, qa.X, sign * qb.X, qa.Y, sign * qb.Y, qa.Z, sign * qb.Z, qa.W, sign * qb.W);
                return;
            // Only a's type is tested here; a b of another type fails Equals and is reported.
            case (string or bool or Enum or int or long or short or byte or uint, _):
                Check(at, member, a, b);
                return;
            case (IList la, IList lb):
                if (la.Count != lb.Count)
                {
                    _differences.Add($"{where}: {la.Count} entries before, {lb.Count} after");
                    return;
                }

                // Depth is passed on unchanged: the list itself uses up no level, only the members
                // of its entries do.
                for (var i = 0; i < la.Count; i++)
                    CompareValue(at, $"{member}[{i}]", la[i], lb[i], depth);
                return;
        }

        // Left over are types without a case of their own. Equal structs end here, and others are
        // compared member by member. Past depth 6 plain Equals decides, which keeps objects that
        // refer to each other from recursing without end.
        if (a.GetType() != b.GetType())
            _differences.Add($"{where}: {a.GetType().Name} before, {b.GetType().Name} after");
        else if (depth > 6 || a.GetType().IsPrimitive)
            Check(at, member, a, b);
        else if (a.GetType().IsValueType && a.Equals(b))
            return;
        else
            CompareMembers(where, a, b, depth);
    }

    /// <summary>
    /// Expects before and after values alternating: a.X, b.X, a.Y, b.Y. The first number out of
    /// tolerance reports the whole value in one line.
    /// </summary>
    private void Near(string where, params float[] pairs)
    {
        for (var i = 0; i < pairs.Length; i += 2)
        {
            // Written as a negated <= because every comparison with NaN is false: this way a NaN
            // is reported, where a plain > would let it pass.
            if (!(Math.Abs(pairs[i] - pairs[i + 1]) <= Tolerance))
            {
                _differences.Add($"{where}: {Show(pairs, 0)} before, {Show(pairs, 1)} after");
                return;
            }
        }
    }

    /// <summary>
    /// Side 0 picks the before values, side 1 the after values. Five decimals are finer than the
    /// tolerance, so a reported difference stays visible.
    /// </summary>
    private static string Show(float[] pairs, int side) => "(" + string.Join(", ", Enumerable.Range(0, pairs.Length / 2).Select(i => pairs[(i * 2) + side].ToString("0.#####", System.Globalization.CultureInfo.InvariantCulture))) + ")";

    private void Check<T>(string at, string member, T a, T b)
    {
        if (!EqualityComparer<T>.Default.Equals(a, b))
            _differences.Add($"{at}.{member}: {Show(a)} before, {Show(b)} after");
    }

    /// <summary>
    /// Quotes set the text "null" apart from a missing value.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// -1 stands for no reference and -2 for an object outside the flattened scene, so neither can
    /// be mistaken for a real place, which starts at 0.
    /// </summary>
    private static int Index(SceneObject? obj, Dictionary<SceneObject, int> index) => obj is null ? -1 : index.GetValueOrDefault(obj, -2);

    private static List<SceneObject> Flatten(Scene scene)
    {
        var all = new List<SceneObject>();
        // Adds the object before its children: a root A with children B and C, where B holds D,
        // gives A, B, D, C.
        void Walk(SceneObject obj)
        {
            all.Add(obj);
            foreach (var child in obj.Transform.Children)
                Walk(child.SceneObject);
        }

        foreach (var root in scene.Roots)
            Walk(root);
        return all;
    }
}
