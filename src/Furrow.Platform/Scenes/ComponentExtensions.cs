using System.Diagnostics.CodeAnalysis;

namespace Furrow.Platform.Scenes;

public static class ComponentExtensions
{
    /// <summary>True when the reference is set and the component has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is not null && !component.IsDestroyed;

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;
}
