namespace Furrow.Platform.Scenes;

/// <summary>
/// A part attached to one scene object. Every component has the creation, enabled, disabled and destroyed
/// steps; <see cref="Behaviour"/> adds start, per-frame and the notifications. All steps run on the main thread.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    /// <summary>The component's own switch. A disabled component gets no per-frame steps and takes no part in physics or drawing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            SceneObject.Engine.Lifecycle.EnabledFlagChanged(this);
        }
    }

    /// <summary>True while enabled, not destroyed, and its object is active in a live scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.IsLiveAndActive;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set once <see cref="OnCreate"/> has run.</summary>
    internal bool Created { get; set; }

    /// <summary>Set while <see cref="OnEnabled"/> has run without a matching <see cref="OnDisabled"/>.</summary>
    internal bool EnabledNotified { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>Runs once, when the component is added to its object (active or not); <see cref="Engine"/> is known from here on.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Runs once, the first time the object is active in a live scene (even while the component is disabled).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Runs on every activation of the component (enabled and its object active in hierarchy).</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Runs on every deactivation, and before destruction when the component was active.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Runs once when the component is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }
}
