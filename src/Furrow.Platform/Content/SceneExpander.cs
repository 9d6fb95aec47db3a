/*
 * Turns a scene's node tree into a flat list of object blueprints in two passes and returns it as
 * a SceneModel. The first pass works depth first: a plain node becomes one blueprint, while a
 * prefab node expands the prefab's root and lays its own props, overrides, components and children
 * over it. The second pass fills group references and looks up the object behind each reference,
 * once names and children are final. Objects are known by their index in the shared list, with -1
 * for none. Each field carries a scope that says where its paths start: the scene's roots or a
 * prefab root.
 */
namespace Furrow.Platform.Content;

/// <summary>
/// Expands a parsed scene into a <see cref="SceneModel"/>: prefabs instantiated (nested ones too), overrides
/// applied, then every reference resolved against the expanded objects so that problems surface before
/// anything is built. Any thread.
/// </summary>
internal sealed partial class SceneExpander(ContentLibrary library, ProblemList problems)
{
    /// <summary>Scope marker for a prefab's root: its own index, known once it is created.</summary>
    private const int OwnScope = -2;

    /// <summary>
    /// Parents come before their children, since a child is added while its parent is being
    /// expanded. Expand hands this list to the SceneModel without copying or clearing it, so an
    /// expander serves one scene.
    /// </summary>
    private readonly List<ObjectBlueprint> _objects = [];
    /// <summary>
    /// Prefabs whose roots are being expanded right now, outermost first; meeting one of them again
    /// is a cycle.
    /// </summary>
    private readonly List<string> _prefabStack = [];
    /// <summary>
    /// The scope is part of the key because one reference in a prefab file points at a different
    /// object in each instance: with roots at 4 and 9 it has the entries (reference, 4) and
    /// (reference, 9).
    /// </summary>
    private readonly Dictionary<(ReferenceValue, int), int> _targets = [];
    /// <summary>
    /// Holds the message without the copy's name, which is what makes the same mistake equal across
    /// copies.
    /// </summary>
    private readonly HashSet<(string, string, string)> _copyProblems = [];
    private int _referenceCount;
    /// <summary>
    /// The pattern copy that problems are reported for: taken from the node in the first pass and
    /// from the finished blueprint in the second.
    /// </summary>
    private string? _copy;

    /// <summary>The prefab files read while expanding (relative to the content folder), nested ones too.</summary>
    public HashSet<string> PrefabFiles { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Changes only at scene scope, so objects inside a prefab instance keep the file that placed
    /// the instance and not the prefab's own.
    /// </summary>
    private string? _placing;

    public SceneModel Expand(SceneNode scene)
    {
        _levels = scene.Levels;
        foreach (var level in scene.Levels)
        {
            _levelParts[level.Level] = -1;
            if (level.Setting is not null)
                _levelParts[level.Setting] = -1;
        }

        foreach (var node in scene.Objects)
            Expand(node, -1, SceneModel.SceneScope);
        // Resolving waits for the last root, so a reference may point at an object that comes
        // later in the file, and paths are matched against names as the overrides left them.
        for (var i = 0; i < _objects.Count; i++)
        {
            _copy = _objects[i].Copy;
            foreach (var component in _objects[i].Components)
            {
                var fields = component.Fields;
                for (var f = 0; f < fields.Count; f++)
                {
                    var field = fields[f];
                    // Groups are filled first and written back, because ResolveAll has no case for
                    // a group and would pass over it.
                    if (field.Value.HasGroups)
                        fields[f] = field = field with { Value = ExpandGroups(field.Value, field.Scope, field.File) };
                    ResolveAll(field.Value, field.Scope, field.File);
                }
            }
        }

        _copy = null;
        return new SceneModel(_objects, _targets, _referenceCount);
    }

    /// <summary>
    /// Adds a problem; one found in a pattern's copy names the copy, once: the same mistake in every copy of the
    /// template is reported for the first copy only.
    /// </summary>
    private void Report(string file, string path, string message)
    {
        if (_copy is null)
            problems.Add(file, path, message);
        else if (_copyProblems.Add((file, path, message)))
            problems.Add(file, path, $"{message} (in {_copy})");
    }

    /// <summary>Adds <paramref name="node"/> and its subtree; returns its index, or -1 when it could not be made.</summary>
    private int Expand(ObjectNode node, int parent, int scope)
    {
        // Saved and restored around the subtree so that a sibling does not inherit this node's
        // copy or file. A child without a Copy of its own takes its parent's.
        var outer = (_copy, _placing);
        _copy = node.Copy ?? _copy;
        if (scope == SceneModel.SceneScope)
            _placing = node.File;
        var index = node.Prefab is not null ? ExpandInstance(node, parent, scope) : ExpandObject(node, parent, scope);
        (_copy, _placing) = outer;
        if (index >= 0)
            Remember(node, index);
        return index;
    }

    private int ExpandObject(ObjectNode node, int parent, int scope)
    {
        var index = Add(new ObjectBlueprint(node.Props.Name ?? "", parent, node.File, node.JsonPath) { Copy = _copy, PlacedIn = _placing ?? node.File });
        var blueprint = _objects[index];
        blueprint.Apply(node.Props);
        // A prefab root has no index before it is created, so OwnScope is swapped for the real one
        // here. If the root lands at index 7, its fields and children get scope 7, and a path
        // "Arm/Hand" in them starts below object 7.
        var own = scope == OwnScope ? index : scope;
        AddParts(index, node, own);
        return index;
    }

    /// <summary>
    /// The instance and the prefab's root become one object, not a parent and a child, so a prefab
    /// whose root is another prefab's instance still yields a single blueprint for that root.
    /// </summary>
    private int ExpandInstance(ObjectNode node, int parent, int scope)
    {
        var at = JsonPath.Property(node.JsonPath, "prefab");
        var prefab = library.ReadPrefab(node.Prefab!);
        // Recorded before the null check, so a prefab file that was not found is listed as well.
        PrefabFiles.Add(node.Prefab!);
        if (prefab is null)
        {
            Report(node.File, at, $"expected a prefab file {library.DisplayName(node.Prefab!)}, found none");
            return -1;
        }

        problems.AddRange(prefab.Problems);
        if (_prefabStack.Contains(prefab.File))
        {
            Report(node.File, at, $"expected a prefab that does not contain itself, found the cycle {string.Join(" -> ", _prefabStack)} -> {prefab.File}");
            return -1;
        }

        if (prefab.Root is null)
            return -1;
        // The prefab is on the stack just while its root expands. Children that the placing node
        // adds afterwards may use the same prefab without forming a cycle.
        _prefabStack.Add(prefab.File);
        var index = Expand(prefab.Root, parent, OwnScope);
        _prefabStack.RemoveAt(_prefabStack.Count - 1);
        if (index < 0)
            return -1;
        var root = _objects[index];
        // The order decides who wins: the instance's props replace the prefab's, then the
        // overrides run. The instance's own components and children come last, so an override
        // searches for its target among what the prefab made.
        root.Apply(node.Props);
        CheckKeep(root, node);
        // When this node is itself the root of an outer prefab, its values resolve below the
        // shared root; otherwise they keep the scope of the file around them.
        var own = scope == OwnScope ? index : scope;
        foreach (var change in node.Overrides)
            ApplyOverride(index, prefab.File, change, node.File, own);
        AddParts(index, node, own);
        return index;
    }

    private int Add(ObjectBlueprint blueprint)
    {
        var index = _objects.Count;
        _objects.Add(blueprint);
        if (blueprint.Parent >= 0)
            _objects[blueprint.Parent].Children.Add(index);
        return index;
    }

    /// <summary>The components and children <paramref name="node"/>'s own file gives (added to a prefab root too).</summary>
    private void AddParts(int index, ObjectNode node, int scope)
    {
        var blueprint = _objects[index];
        if (node.Prefab is null)
            CheckKeep(blueprint, node);
        foreach (var component in node.Components)
        {
            var c = new ComponentBlueprint(component.Type, component.File, component.JsonPath);
            foreach (var value in component.Values)
                c.Fields.Add(new FieldBlueprint(value.Member, value.Value, scope, component.File));
            blueprint.Components.Add(c);
        }

        // A child that cannot be made is left out, and its siblings still follow.
        foreach (var child in node.Children)
            Expand(child, index, scope);
    }

    private void CheckKeep(ObjectBlueprint blueprint, ObjectNode node)
    {
        if (node.Props.KeepAcrossScenes == true && blueprint.Parent >= 0)
            Report(node.File, JsonPath.Property(node.JsonPath, "keepAcrossScenes"), "expected keepAcrossScenes only on a root object, found it on a child");
    }

    private void ApplyOverride(int root, string prefabFile, OverrideNode change, string file, int scope)
    {
        // Names are compared as they stand now, so once an override renames an object, later ones
        // have to use the new name.
        var index = change.Target.Length == 0 ? root : FindBelow(root, change.Target);
        if (index < 0)
        {
            Report(file, change.JsonPath, $"expected an object \"{change.Target}\" in prefab {prefabFile}, found none");
            return;
        }

        var target = _objects[index];
        target.Apply(change.Props);
        foreach (var component in change.Components)
        {
            var existing = target.Components.Find(c => c.Type == component.Type);
            if (existing is null)
            {
                Report(file, component.JsonPath, $"expected a {component.Type.Name} on \"{change.Target}\" of prefab {prefabFile}, found none");
                continue;
            }

            foreach (var value in component.Values)
            {
                // The new value brings the scope of whoever wrote the override: one written in the
                // scene gets -1, so its path starts at the scene's roots although the field sits
                // inside a prefab.
                var field = new FieldBlueprint(value.Member, value.Value, scope, file);
                var at = existing.Fields.FindIndex(f => f.Member.Name == value.Member.Name);
                if (at >= 0)
                    existing.Fields[at] = field;
                else
                    existing.Fields.Add(field);
            }
        }
    }

    private void ResolveAll(ContentValue value, int scope, string file)
    {
        switch (value)
        {
            case ReferenceValue reference:
                Resolve(reference, scope, file);
                break;
            case ClickBindingValue binding:
                Resolve(binding.Target, scope, file);
                break;
            case ListValue list:
                foreach (var item in list.Items)
                    ResolveAll(item, scope, file);
                break;
            case NestedValue nested:
                foreach (var member in nested.Members)
                    ResolveAll(member.Value, scope, file);
                break;
        }
    }

    private void Resolve(ReferenceValue reference, int scope, string file)
    {
        // Counted before the lookup, so repeated and unresolved references count too.
        _referenceCount++;
        if (_targets.ContainsKey((reference, scope)))
            return;
        var index = Find(reference.Path, scope);
        if (index < 0)
        {
            Report(file, reference.JsonPath, $"expected an object at \"{reference.Path}\" {From(scope)}, found none");
            return;
        }

        Target(reference, scope, file, index);
    }

    /// <summary>Points <paramref name="reference"/> at object <paramref name="index"/> once it has the component asked for.</summary>
    private void Target(ReferenceValue reference, int scope, string file, int index)
    {
        // A subclass or an implementer of the asked type is enough.
        if (reference.Kind == ReferenceKind.Component && !_objects[index].Components.Exists(c => reference.ComponentType!.IsAssignableFrom(c.Type)))
        {
            var has = _objects[index].Components.ConvertAll(c => c.Type.Name);
            Report(file, reference.JsonPath,
                $"expected a {reference.ComponentType!.Name} on \"{reference.Path}\", found {(has.Count == 0 ? "no components" : string.Join(", ", has))}");
            return;
        }

        _targets[(reference, scope)] = index;
    }

    /// <summary>The object at <paramref name="path"/> as a reference written in <paramref name="scope"/> sees it, or -1.</summary>
    private int Find(string path, int scope) =>
        scope == SceneModel.SceneScope ? FindFromRoots(path) : path.Length == 0 ? scope : FindBelow(scope, path);

    private string From(int scope) => scope == SceneModel.SceneScope ? "from the scene's roots" : $"below the prefab root \"{_objects[scope].Name}\"";

    /// <summary>Like <see cref="Scenes.Scene.Find"/>: the first root of that name under which the rest of the path exists.</summary>
    private int FindFromRoots(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? path : path[..slash];
        for (var i = 0; i < _objects.Count; i++)
        {
            // A root of the right name that lacks the rest of the path does not end the search:
            // for "Farm/Well" a second root "Farm" is tried when the first has no "Well".
            if (_objects[i].Parent >= 0 || _objects[i].Name != first)
                continue;
            var found = slash < 0 ? i : FindBelow(i, path[(slash + 1)..]);
            if (found >= 0)
                return found;
        }

        return -1;
    }

    /// <summary>Like <see cref="Scenes.Transform.Find"/>: follows the first child of each name.</summary>
    private int FindBelow(int index, string path)
    {
        foreach (var part in path.Split('/'))
        {
            // There is no backing up here: if the first child "A" has no "B", the path "A/B" fails
            // even when a second "A" has one.
            var next = -1;
            foreach (var child in _objects[index].Children)
            {
                if (_objects[child].Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next < 0)
                return -1;
            index = next;
        }

        return index;
    }
}
