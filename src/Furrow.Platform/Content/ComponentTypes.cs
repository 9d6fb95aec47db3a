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
    private static volatile Dictionary<string, List<Type>>? _byName;
    private static int _loads;

    static ComponentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) =>
    {
        Interlocked.Increment(ref _loads);
        _byName = null;
    };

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
            error = $"expected one component class called \"{name}\", found {types.Count}: {string.Join(", ", types.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
            return null;
        }

        error = null;
        return types[0];
    }

    /// <summary>The index, rebuilt after any assembly has been loaded since it was made.</summary>
    private static Dictionary<string, List<Type>> Index()
    {
        if (_byName is { } ready)
            return ready;
        lock (Gate)
        {
            if (_byName is { } built)
                return built;
            LoadKnownAssemblies();
            var loads = Volatile.Read(ref _loads);
            var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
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

            // An assembly loaded while scanning leaves the index unset, so the next call scans again.
            if (Volatile.Read(ref _loads) == loads)
                _byName = byName;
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
