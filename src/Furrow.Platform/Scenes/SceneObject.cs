namespace Furrow.Platform.Scenes;

/// <summary>
/// A node of a scene: name, tag, active flag, transform and components. Objects take part in the life cycle
/// only while their scene is live (the active scene or the survivors); an object of a scene still being
/// loaded only records its flags.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(Engine engine, string name, Scene scene)
    {
        Engine = engine;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    /// <summary>Compared exactly and case-sensitively by find-by-tag and by the game's scripts.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (the survivors' scene once it is kept across scene changes).</summary>
    public Scene Scene { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all of its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                    return false;
            }

            return true;
        }
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Active in hierarchy and in a live scene: the state in which components run.</summary>
    public bool IsLiveAndActive => !IsDestroyed && Scene.IsLive && ActiveInHierarchy;

    /// <summary>Switches the object on or off. Activation reaches every child that is active itself.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active)
            return;
        var wasActive = IsLiveAndActive;
        _activeSelf = active;
        var isActive = IsLiveAndActive;
        if (wasActive == isActive)
            return;
        if (isActive)
            Engine.Lifecycle.Activate(this);
        else
            Engine.Lifecycle.Deactivate(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; on a live, active object its creation and enabled steps run at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public void AddComponent(Component component)
    {
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObject.Name}'.");
        component.SceneObject = this;
        _components.Add(component);
        component.OnAttached();
        if (IsLiveAndActive)
            Engine.Lifecycle.ActivateComponent(component);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
                return match;
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
                results.Add(match);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Path of names from the scene root, separated by '/'.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Engine.Lifecycle.QueueDestroy(this);

    /// <summary>Keeps this root object (and its children) alive across scene changes.</summary>
    public void KeepAcrossScenes() => Engine.Scenes.KeepAcrossScenes(this);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Moves this object and its descendants into <paramref name="scene"/> (roots are re-listed by the caller).</summary>
    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
            child.SceneObject.MoveToScene(scene);
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    public override string ToString() => Path;
}
