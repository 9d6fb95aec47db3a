using System.Runtime.CompilerServices;
using Furrow.Platform.Animation;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Levels;

/// <summary>
/// Reads the reference fields of one component; an unset reference is skipped with one warning per field,
/// since the content is expected to set every one. A value, so that reading costs nothing: goals read their fields
/// as the player reaches them, dozens of times a level. The component's warning set is made on its first miss only.
/// </summary>
internal readonly struct FieldReader(Behaviour owner)
{

    /// <summary>The reference, or null after warning (once for this field) that it is unset.</summary>
    public T? Get<T>(T? value, string fieldName)
        where T : class
    {
        if (value is not null)
            return value;
        Warn(fieldName, "is not set");
        return null;
    }

    /// <summary>Switches the referenced object on or off; an unset field is skipped.</summary>
    public void SetActive(SceneObject? target, bool active, string fieldName) => Get(target, fieldName)?.SetActive(active);

    /// <summary>The component <typeparamref name="T"/> on the referenced object itself; a missing one is skipped with one warning.</summary>
    public T? ComponentOf<T>(SceneObject? target, string fieldName)
        where T : class
    {
        var obj = Get(target, fieldName);
        if (obj is null)
            return null;
        var component = obj.GetComponent<T>();
        if (component is null)
            Warn(fieldName + "." + typeof(T).Name, $"('{obj.Path}') has no {typeof(T).Name}", fieldName);
        return component;
    }

    /// <summary>Sets a boolean on the animator of the referenced object itself (not of its children).</summary>
    public void SetAnimatorBool(SceneObject? target, string parameter, bool value, string fieldName) =>
        ComponentOf<Animator>(target, fieldName)?.SetBool(parameter, value);

    private void Warn(string key, string problem, string? fieldName = null)
    {
        if (Warnings.Of(owner).Add(key))
            owner.Engine.Log.Warning($"{owner.GetType().Name} on '{owner.SceneObject.Path}': {fieldName ?? key} {problem}; skipped");
    }
}

/// <summary>What has been warned about per component, by <see cref="FieldReader"/> and <see cref="ListReader"/>.</summary>
internal static class Warnings
{
    private static readonly ConditionalWeakTable<Behaviour, HashSet<string>> Warned = [];

    public static HashSet<string> Of(Behaviour owner) => Warned.GetValue(owner, static _ => []);
}
