using System.Reflection;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Content;

/// <summary>
/// Component classes by their name without namespace, across the loaded Furrow assemblies. The game's
/// layers are loaded on first use so content can name their components before any code touched them.
/// </summary>
internal static class ComponentTypes
{
    private static readonly string[] KnownAssemblies = ["Furrow.Platform", "Furrow.Vehicles", "Furrow.Sdk", "Furrow.Game"];
    private static readonly Lock Gate = new();
    private static Dictionary<string, List<Type>>? _byName;
    private static int _assemblyCount;

    /// <summary>The one component class called <paramref name="name"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Find(string name, out string? error)
    {
        var index = Index();
        if (!index.TryGetValue(name, out var types))
        {
            error = $"expected the name of a component class, found \"{name}\"";
            return null;
        }

        if (types.Count > 1)
        {
            error = $"component name \"{name}\" is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}";
            return null;
        }

        error = null;
        return types[0];
    }

    private static Dictionary<string, List<Type>> Index()
    {
        lock (Gate)
        {
            if (_byName is null)
                LoadKnownAssemblies();
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (_byName is not null && assemblies.Length == _assemblyCount)
                return _byName;
            var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var assembly in assemblies)
            {
                if (assembly.GetName().Name?.StartsWith("Furrow.", StringComparison.Ordinal) != true)
                    continue;
                foreach (var type in LoadableTypes(assembly))
                {
                    if (!type.IsAbstract && !type.ContainsGenericParameters && typeof(Component).IsAssignableFrom(type) &&
                        type.GetConstructor(Type.EmptyTypes) is not null)
                    {
                        if (!byName.TryGetValue(type.Name, out var list))
                            byName[type.Name] = list = [];
                        if (!list.Contains(type))
                            list.Add(type);
                    }
                }
            }

            _byName = byName;
            _assemblyCount = assemblies.Length;
            return byName;
        }
    }

    private static void LoadKnownAssemblies()
    {
        foreach (var name in KnownAssemblies)
        {
            try
            {
                Assembly.Load(new AssemblyName(name));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // A host without that layer (the engine's own tests) simply has none of its components.
            }
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
