using Furrow.Platform;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Desktop.Scripting;

/// <summary>Finds loaded objects (the active scene's, then the survivors') the way scripts name them.</summary>
internal static class SceneQuery
{
    /// <summary>Every object that is not destroyed, depth first, parents before children: the active scene, then the survivors.</summary>
    public static List<SceneObject> Loaded(Engine engine)
    {
        var all = new List<SceneObject>();
        AddTrees(engine.Scenes.ActiveScene, all);
        AddTrees(engine.Scenes.Survivors, all);
        return all;
    }

    /// <summary>The objects a script's NAME means: those with that path when it holds a '/', else those with that name.</summary>
    public static List<SceneObject> Named(Engine engine, string nameOrPath)
    {
        var byPath = nameOrPath.Contains('/', StringComparison.Ordinal);
        var matches = new List<SceneObject>();
        foreach (var obj in Loaded(engine))
        {
            if (byPath ? obj.Path == nameOrPath : obj.Name == nameOrPath)
                matches.Add(obj);
        }

        return matches;
    }

    /// <summary>
    /// The one object named <paramref name="nameOrPath"/>. Several are a script error; none is a script error, or a
    /// failed expectation when <paramref name="missingFails"/> is set.
    /// </summary>
    public static SceneObject Single(Engine engine, string nameOrPath, bool missingFails = false)
    {
        var matches = Named(engine, nameOrPath);
        if (matches.Count == 1)
            return matches[0];
        if (matches.Count > 1)
            throw ScriptFailure.Error($"{matches.Count} objects are called '{nameOrPath}': {Paths(matches)}; name one by its path a/b/c");
        var problem = $"found no loaded object called '{nameOrPath}'";
        throw missingFails ? ScriptFailure.Expectation(problem) : ScriptFailure.Error(problem);
    }

    /// <summary>Buttons with a click binding whose argument is <paramref name="argument"/>, split into those a click reaches and the rest.</summary>
    public static void ButtonsSending(Engine engine, string argument, List<UiButton> clickable, List<UiButton> unavailable)
    {
        var buttons = new List<UiButton>();
        foreach (var obj in Loaded(engine))
        {
            buttons.Clear();
            obj.GetComponents(buttons);
            foreach (var button in buttons)
            {
                if (!Sends(button, argument))
                    continue;
                if (button.Interactable && button.IsActiveAndEnabled)
                    clickable.Add(button);
                else
                    unavailable.Add(button);
            }
        }
    }

    /// <summary>Why an object is not active in the hierarchy: itself, or the nearest parent that is switched off.</summary>
    public static string InactiveReason(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
                return t == obj.Transform ? "it is switched off itself" : $"its parent '{t.SceneObject.Path}' is switched off";
        }

        return "it is active";
    }

    public static string Paths(List<SceneObject> objects)
    {
        var paths = new string[objects.Count];
        for (var i = 0; i < objects.Count; i++)
            paths[i] = objects[i].Path;
        return string.Join(", ", paths);
    }

    public static string Paths(List<UiButton> buttons)
    {
        var paths = new string[buttons.Count];
        for (var i = 0; i < buttons.Count; i++)
            paths[i] = buttons[i].SceneObject.Path;
        return string.Join(", ", paths);
    }

    private static bool Sends(UiButton button, string argument)
    {
        foreach (var binding in button.OnClick)
        {
            if (binding.ArgumentText == argument)
                return true;
        }

        return false;
    }

    private static void AddTrees(Scene scene, List<SceneObject> all)
    {
        foreach (var root in scene.Roots)
            AddTree(root, all);
    }

    private static void AddTree(SceneObject obj, List<SceneObject> all)
    {
        if (obj.IsDestroyed)
            return;
        all.Add(obj);
        foreach (var child in obj.Transform.Children)
            AddTree(child.SceneObject, all);
    }
}
