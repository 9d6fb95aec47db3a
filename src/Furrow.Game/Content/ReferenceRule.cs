using System.Collections;
using System.Reflection;
using Furrow.Platform.Content;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Content;

/// <summary>
/// The one rule for references: every public reference field of the game's own components, and every entry of
/// a public list of references, is set, unless the field is marked <see cref="OptionalReferenceAttribute"/>.
/// </summary>
public sealed class ReferenceRule : IContentCheck
{
    private static readonly Assembly GameAssembly = typeof(ReferenceRule).Assembly;

    public void Check(string sceneName, Scene scene, ContentReport report) => scene.Visit(obj =>
    {
        foreach (var c in obj.Components)
        {
            if (c.GetType().Assembly == GameAssembly)
                Check(c, report);
        }
    });

    private static void Check(Component c, ContentReport report)
    {
        foreach (var field in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsDefined(typeof(OptionalReferenceAttribute)))
                continue;
            var type = field.FieldType;
            var at = $"{c.SceneObject.Path}.{c.GetType().Name}.{field.Name}";
            if (IsReference(type))
            {
                RequireSet(report, field.GetValue(c), at);
            }
            else if (IsReferenceList(type) && field.GetValue(c) is IList list)
            {
                for (var i = 0; i < list.Count; i++)
                    RequireSet(report, list[i], $"{at}[{i}]");
            }
        }
    }

    /// <summary>Reports <paramref name="path"/> when <paramref name="value"/> is unset.</summary>
    public static void RequireSet(ContentReport report, object? value, string path)
    {
        if (value is null)
            report.Add(path, "expected a reference, found none");
    }

    private static bool IsReference(Type type) => type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    private static bool IsReferenceList(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsReference(type.GetGenericArguments()[0]);
}
