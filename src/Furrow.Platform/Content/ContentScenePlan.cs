using System.Collections;
using System.Diagnostics;
using System.Reflection;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Content;

/// <summary>
/// Builds a scene from a scene file. <see cref="Prepare"/> (any thread) reads the file and its prefabs and
/// checks everything that can be checked without objects: keys, component classes, value types,
/// references and click bindings. <see cref="Build"/> (main thread) creates the objects in slices, then
/// sets the references once every object exists, so a reference may point at an object further down the
/// file. The scene being built is not live, so no component runs before the scene is activated.
/// </summary>
public sealed class ContentScenePlan : ScenePlan
{
    private static readonly ContentMember BindingTarget = ContentMembers.Of(typeof(ClickBinding))[nameof(ClickBinding.Target)];

    private readonly ContentLibrary _library;
    private readonly List<SceneObject> _built = [];
    private readonly List<Fixup> _fixups = [];
    private SceneModel? _model;
    private int _fixed;

    internal ContentScenePlan(ContentLibrary library, string file)
    {
        _library = library;
        SceneFile = file;
    }

    /// <summary>The scene file, relative to the content folder.</summary>
    public string SceneFile { get; }

    /// <summary>The files the scene file includes and the level files it lists (relative to the content folder); known after <see cref="Prepare"/>.</summary>
    public IReadOnlyList<string> SourceFiles { get; private set; } = [];

    /// <summary>Number of objects the scene creates; known after <see cref="Prepare"/>.</summary>
    public int ObjectCount => _model?.Objects.Count ?? 0;

    /// <summary>
    /// Reads and checks the scene file; throws a <see cref="ContentException"/> listing every problem found. The checked
    /// model is kept by the library for the next plan of this file until one of the files it was read from changes.
    /// </summary>
    public override void Prepare()
    {
        var prepared = _library.Prepared.Get(SceneFile, Read);
        SourceFiles = prepared.Sources;
        _model = prepared.Model;
    }

    private PreparedScenes.Prepared Read()
    {
        var problems = new ProblemList();
        var file = _library.DisplayName(SceneFile);
        if (!ContentLibrary.IsSafeRelative(SceneFile))
            problems.Add(file, "", "expected a path inside the content folder");
        else if (SceneFileReader.Read(_library, SceneFile, problems) is { } scene)
        {
            var expander = new SceneExpander(_library, problems);
            var model = expander.Expand(scene);
            problems.ThrowIfAny();
            return new PreparedScenes.Prepared(model, scene.Sources, _library.Prepared.Stamp([SceneFile, .. scene.Sources, .. expander.PrefabFiles]));
        }

        problems.ThrowIfAny();
        throw new InvalidOperationException($"{file} could not be read");
    }

    public override float Build(Scene scene, TimeSpan budget)
    {
        if (_model is null)
            Prepare();
        var model = _model!;
        var objects = model.Objects;
        var start = Stopwatch.GetTimestamp();
        while (_built.Count < objects.Count)
        {
            Create(scene, objects[_built.Count]);
            if (Stopwatch.GetElapsedTime(start) >= budget)
                return Fraction(model);
        }

        while (_fixed < _fixups.Count)
        {
            Apply(model, _fixups[_fixed++]);
            if (Stopwatch.GetElapsedTime(start) >= budget)
                return Fraction(model);
        }

        return 1f;
    }

    /// <summary>The file that places <paramref name="obj"/> (a scene, include or level file), or null for an object this plan did not build.</summary>
    public string? FileOf(SceneObject obj)
    {
        var index = _built.IndexOf(obj);
        return index < 0 ? null : _model!.Objects[index].PlacedIn;
    }

    /// <summary>Keeps the objects marked so across scene changes, now that their scene is live and they have been activated.</summary>
    public override void Activated(Scene scene)
    {
        for (var i = 0; i < _built.Count; i++)
        {
            if (_model!.Objects[i].KeepAcrossScenes && !_built[i].IsDestroyed)
                _built[i].KeepAcrossScenes();
        }
    }

    /// <summary>Progress mid-build; 1 only once every object exists and every reference is set.</summary>
    private float Fraction(SceneModel model)
    {
        if (_built.Count == model.Objects.Count && _fixed == _fixups.Count)
            return 1f;
        var total = model.Objects.Count + model.ReferenceCount;
        return Math.Min(0.999f, (float)(_built.Count + _fixed) / total);
    }

    private void Create(Scene scene, ObjectBlueprint blueprint)
    {
        var parent = blueprint.Parent >= 0 ? _built[blueprint.Parent] : null;
        var obj = scene.CreateObject(blueprint.Name, parent, blueprint.Active);
        _built.Add(obj);
        obj.Tag = blueprint.Tag;
        var transform = obj.Transform;
        if (blueprint.Position is { } position)
            transform.LocalPosition = position;
        if (blueprint.Rotation is { } rotation)
            transform.LocalEulerAngles = rotation;
        if (blueprint.Scale is { } scale)
            transform.LocalScale = scale;
        foreach (var c in blueprint.Components)
        {
            var component = (Component)Guard(c.File, c.JsonPath, $"creating a {c.Type.Name}", () => Activator.CreateInstance(c.Type))!;
            obj.AddComponent(component);
            foreach (var field in c.Fields)
                Set(component, field.Member, field.Value, field.Scope, field.File);
        }
    }

    /// <summary>Sets <paramref name="member"/> of <paramref name="owner"/>; a reference is queued until every object exists.</summary>
    private void Set(object owner, ContentMember member, ContentValue value, int scope, string file)
    {
        if (value is ReferenceValue reference)
        {
            _fixups.Add(new Fixup(reference, scope, file, owner, member, null, 0));
            return;
        }

        var made = Make(value, scope, file);
        Guard(file, value.JsonPath, $"setting {member.Name}", () =>
        {
            member.Set(owner, made);
            return made;
        });
    }

    private object? Make(ContentValue value, int scope, string file)
    {
        switch (value)
        {
            case ConstantValue constant:
                return constant.Value;
            case ListValue list:
                var items = list.Items;
                var collection = (IList)Activator.CreateInstance(list.CollectionType, items.Count)!;
                for (var i = 0; i < items.Count; i++)
                {
                    var item = items[i];
                    if (item is ReferenceValue reference)
                        _fixups.Add(new Fixup(reference, scope, file, collection, null, collection, i));
                    var element = item is ReferenceValue ? null : Make(item, scope, file);
                    if (list.IsArray)
                        collection[i] = element;
                    else
                        collection.Add(element);
                }

                return collection;
            case NestedValue nested:
                var instance = Activator.CreateInstance(nested.Type)!;
                foreach (var member in nested.Members)
                    Set(instance, member.Member, member.Value, scope, file);
                return instance;
            case ClickBindingValue binding:
                var made = new ClickBinding { Operation = binding.Operation, Text = binding.Text, Integer = binding.Integer };
                _fixups.Add(new Fixup(binding.Target, scope, file, made, BindingTarget, null, 0));
                return made;
            default:
                throw new InvalidOperationException($"unknown value {value.GetType().Name}");
        }
    }

    private void Apply(SceneModel model, Fixup fixup)
    {
        var reference = fixup.Reference;
        var target = _built[model.Targets[(reference, fixup.Scope)]];
        object? value = reference.Kind switch
        {
            ReferenceKind.Object => target,
            ReferenceKind.Transform => target.Transform,
            _ => FindComponent(target, reference.ComponentType!),
        };
        Guard(fixup.File, reference.JsonPath, "setting the reference", () =>
        {
            if (fixup.List is not null)
                fixup.List[fixup.Index] = value;
            else
                fixup.Member!.Set(fixup.Owner, value);
            return value;
        });
    }

    private static Component? FindComponent(SceneObject obj, Type type)
    {
        foreach (var c in obj.Components)
        {
            if (type.IsInstanceOfType(c))
                return c;
        }

        return null;
    }

    /// <summary>Runs code of the game's components (constructors, setters); what it throws becomes a problem naming the file and path.</summary>
    private static object? Guard(string file, string path, string what, Func<object?> action)
    {
        try
        {
            return action();
        }
        catch (Exception e) when (e is not ContentException)
        {
            var inner = e is TargetInvocationException { InnerException: { } cause } ? cause : e;
            throw new ContentException(new ContentProblem(file, path, $"{what} failed: {inner.GetType().Name}: {inner.Message}"));
        }
    }

    private readonly record struct Fixup(ReferenceValue Reference, int Scope, string File, object Owner, ContentMember? Member, IList? List, int Index);
}
