/*
 * Replaces each group in a list with the single references it stands for, so one entry may become
 * none, one or many. Remember must have run for every object first, because it records the indexes
 * that pattern and level groups are looked up by. ExpandGroups then walks a value and passes each
 * group to AddGroup, which finds the objects by kind and sends them through AddMember to be
 * resolved. Scope, an object index or SceneScope, limits which objects a group can reach.
 */
namespace Furrow.Platform.Content;

/// <summary>Group references become plain references once every object exists: children, pattern copies and levels.</summary>
internal sealed partial class SceneExpander
{
    /// <summary>
    /// Keyed by instance, so two nodes with equal content keep separate entries. A node must
    /// already be a key before Remember sees it, as Remember only updates entries; a negative index
    /// means not placed.
    /// </summary>
    private readonly Dictionary<ObjectNode, int> _levelParts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PatternKey, List<int>> _copies = [];
    private IReadOnlyList<LevelNode> _levels = [];

    /// <summary>Notes where the copies of patterns and the levels' objects ended up.</summary>
    private void Remember(ObjectNode node, int index)
    {
        if (node.Pattern is { } pattern)
        {
            if (!_copies.TryGetValue(pattern, out var copies))
                _copies[pattern] = copies = [];
            // Indexes are kept in the order the copies are remembered, which is also their order
            // in an expanded list.
            copies.Add(index);
        }

        if (_levelParts.ContainsKey(node))
            _levelParts[node] = index;
    }

    /// <summary>
    /// Builds new lists and nested values instead of changing the old ones, since the same parsed
    /// value can expand differently in another scope.
    /// </summary>
    private ContentValue ExpandGroups(ContentValue value, int scope, string file)
    {
        switch (value)
        {
            case ListValue list:
                var items = new List<ContentValue>(list.Items.Count);
                foreach (var item in list.Items)
                {
                    // The group's members take its place in the list: an item, a group of three
                    // and another item give five entries.
                    if (item is GroupValue group)
                        AddGroup(group, scope, file, items);
                    else
                        items.Add(item.HasGroups ? ExpandGroups(item, scope, file) : item);
                }

                return new ListValue(list.ElementType, list.IsArray, [.. items], list.JsonPath);
            case NestedValue nested:
                var members = new MemberValue[nested.Members.Count];
                for (var i = 0; i < members.Length; i++)
                {
                    var m = nested.Members[i];
                    members[i] = m.Value.HasGroups ? m with { Value = ExpandGroups(m.Value, scope, file) } : m;
                }

                return new NestedValue(nested.Type, members, nested.JsonPath);
            default:
                return value;
        }
    }

    private void AddGroup(GroupValue group, int scope, string file, List<ContentValue> into)
    {
        switch (group.Group)
        {
            case GroupKind.Children:
                var parent = Find(group.Name, scope);
                if (parent < 0)
                {
                    Report(file, group.JsonPath, $"expected an object at \"{group.Name}\" {From(scope)} (whose children fill the list), found none");
                    return;
                }

                // Only direct children are taken, in their stored order; deeper descendants are
                // not.
                foreach (var child in _objects[parent].Children)
                    AddMember(group, child, scope, file, into);
                break;
            case GroupKind.Copies:
                if (!_copies.TryGetValue(new PatternKey(file, group.Name), out var copies))
                {
                    Report(file, group.JsonPath, $"expected a pattern \"{group.Name}\" written in {file}, found none");
                    return;
                }

                foreach (var copy in copies)
                {
                    // Copies of one pattern may sit under several objects, as the key holds only
                    // file and name. Outside the scene scope, just those at or below the scope
                    // object are taken.
                    if (scope == SceneModel.SceneScope || IsBelow(copy, scope))
                        AddMember(group, copy, scope, file, into);
                }

                break;
            default:
                AddLevels(group, scope, file, into);
                break;
        }
    }

    private void AddLevels(GroupValue group, int scope, string file, List<ContentValue> into)
    {
        if (_levels.Count == 0)
        {
            Report(file, group.JsonPath, "expected the scene's \"levels\": [\"levels/....level.json\", ...], found no level files");
            return;
        }

        var byNumber = new Dictionary<int, LevelNode>();
        foreach (var level in _levels)
            byNumber[level.Number] = level;
        // The list runs from 0 to the last level's number, so _levels must be sorted by number.
        // Levels 1 and 3 give four entries, with null at 0 and 2, so that a level's number is its
        // place within the group.
        for (var n = 0; n <= _levels[^1].Number; n++)
        {
            var node = byNumber.TryGetValue(n, out var level) ? group.Name == "setting" ? level.Setting : level.Level : null;
            if (node is not null && _levelParts[node] is var index and >= 0)
                AddMember(group, index, scope, file, into);
            else
                into.Add(new ConstantValue(null, JsonPath.Index(group.JsonPath, into.Count)));
        }
    }

    /// <summary>One object of a group (or the object at the group's part below it) as a resolved reference.</summary>
    private void AddMember(GroupValue group, int index, int scope, string file, List<ContentValue> into)
    {
        // Without a part the object itself is the member; with one, the object found at that path
        // below it is.
        var target = group.Part is null ? index : FindBelow(index, group.Part);
        if (target < 0)
        {
            Report(file, group.JsonPath, $"expected an object \"{group.Part}\" below each object of the group, found none below \"{PathOf(index)}\"");
            return;
        }

        var reference = new ReferenceValue(PathOf(target), group.Kind, group.ComponentType, JsonPath.Index(group.JsonPath, into.Count));
        Target(reference, scope, file, target);
        // Target's result is read back from _targets. If nothing was stored there, a null fills
        // the slot so that later members keep their places.
        into.Add(_targets.ContainsKey((reference, scope)) ? reference : new ConstantValue(null, reference.JsonPath));
    }

    /// <summary>
    /// An object counts as below itself. The walk ends at a root, whose parent is negative.
    /// </summary>
    private bool IsBelow(int index, int ancestor)
    {
        for (var i = index; i >= 0; i = _objects[i].Parent)
        {
            if (i == ancestor)
                return true;
        }

        return false;
    }

    private string PathOf(int index)
    {
        var names = new List<string>();
        for (var i = index; i >= 0; i = _objects[i].Parent)
            names.Add(_objects[i].Name);
        // Names were gathered from the object upwards, so they are turned round to read from the
        // root down.
        names.Reverse();
        return string.Join('/', names);
    }
}
