namespace Furrow.Platform.Scenes;

/// <summary>
/// A loaded scene: its root objects in order. A scene is live once it is activated (or it is the
/// survivors' scene); objects of a scene still loading exist but run nothing.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>Build index in the scene registry; -1 for scenes that are not in it.</summary>
    public int BuildIndex { get; }

    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an object in this scene, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var obj = new SceneObject(Engine, name, this);
        obj.SetActiveSelfSilently(active);
        _roots.Add(obj);
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform);
        return obj;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Visits every object of the scene depth first, parents before children.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        for (var i = 0; i < _roots.Count; i++)
            VisitTree(_roots[i], visitor);
    }

    private static void VisitTree(SceneObject obj, Action<SceneObject> visitor)
    {
        visitor(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            VisitTree(children[i].SceneObject, visitor);
    }

    /// <summary>Finds an object by a path of names from a root ("a/b/c"); null when none.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != first)
                continue;
            if (slash < 0)
                return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
                return found.SceneObject;
        }

        return null;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
