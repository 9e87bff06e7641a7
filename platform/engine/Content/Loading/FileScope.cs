namespace Arena.Platform;

/// <summary>
/// The objects of one scene or template file, for resolving references by "#id" or by path. A path names objects
/// from the top of the file down, separated by "/": in a scene its first name is a root object, in a template
/// it starts below the template's root, which is ".". A target adds "/ComponentType" to an object reference.
/// </summary>
internal sealed class FileScope(bool isTemplate)
{
    public const string SceneObjectTarget = "SceneObject";

    private readonly List<string> _names = [];
    private readonly List<List<int>> _children = [];
    private readonly List<int> _roots = [];
    private readonly List<Type> _componentTypes = [];
    private readonly List<List<int>> _componentsOf = [];
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);

    public int AddObject(string name, int parent)
    {
        var slot = _names.Count;
        _names.Add(name);
        _children.Add([]);
        _componentsOf.Add([]);
        (parent < 0 ? _roots : _children[parent]).Add(slot);
        return slot;
    }

    public bool TryAddId(string id, int slot) => _ids.TryAdd(id, slot);

    public void AddComponent(int slot, Type type)
    {
        _componentsOf[slot].Add(_componentTypes.Count);
        _componentTypes.Add(type);
    }

    /// <summary>The position of the first component on the object that is a <paramref name="type"/>; -1 when there is none.</summary>
    public int FindComponent(int slot, Type type)
    {
        foreach (var component in _componentsOf[slot])
            if (type.IsAssignableFrom(_componentTypes[component]))
                return component;
        return -1;
    }

    public bool TryResolveObject(string reference, out int slot, out string problem) => TryResolve(reference, from: null, out slot, out problem);

    /// <summary>
    /// Resolves "&lt;object&gt;/&lt;ComponentType&gt;". The object part is "#id", a path, or (in a template, or below
    /// <paramref name="from"/>) empty for the top object itself.
    /// </summary>
    public bool TryResolveTarget(string target, int? from, out HookTarget result, out string problem)
    {
        result = default;
        var split = target.LastIndexOf('/');
        var objectPart = split < 0 ? "" : target[..split];
        var typeName = target[(split + 1)..];
        if (!TryResolve(objectPart, from, out var slot, out problem))
            return false;
        if (typeName == SceneObjectTarget)
        {
            result = new HookTarget(typeof(SceneObject), slot, -1);
            return true;
        }
        if (!TypeCatalog.Shared.TryFind(typeName, out var type, out problem))
            return false;
        if (!typeof(Component).IsAssignableFrom(type))
        {
            problem = $"'{typeName}' is not a component class (write {SceneObjectTarget} to call the object itself)";
            return false;
        }
        var component = FindComponent(slot, type);
        if (component < 0)
        {
            problem = $"object '{Describe(objectPart)}' has no {typeName} component";
            return false;
        }
        result = new HookTarget(_componentTypes[component], slot, component);
        return true;
    }

    private bool TryResolve(string reference, int? from, out int slot, out string problem)
    {
        slot = -1;
        problem = "";
        if (reference.StartsWith('#'))
        {
            if (from is null && _ids.TryGetValue(reference[1..], out slot))
                return true;
            problem = from is null ? $"no object with id '{reference[1..]}' in this file" : "an id cannot be used here; give a path below the template instance";
            return false;
        }
        if (reference is "" or ".")
        {
            if (from is { } start)
                slot = start;
            else if (isTemplate)
                slot = 0;
            else
                problem = "a path in a scene starts with the name of a root object";
            return slot >= 0;
        }
        IReadOnlyList<int> candidates = from is { } below ? _children[below] : isTemplate ? _children[0] : _roots;
        var walked = "";
        foreach (var name in reference.Split('/'))
        {
            walked = walked.Length == 0 ? name : walked + "/" + name;
            var found = -1;
            foreach (var candidate in candidates)
            {
                if (_names[candidate] != name)
                    continue;
                if (found >= 0)
                {
                    problem = $"the path '{walked}' is ambiguous: two objects there are named '{name}' (give one an id)";
                    return false;
                }
                found = candidate;
            }
            if (found < 0)
            {
                problem = $"no object at the path '{walked}'";
                return false;
            }
            candidates = _children[found];
            slot = found;
        }
        return true;
    }

    private static string Describe(string objectPart) => objectPart.Length == 0 ? "." : objectPart;
}
