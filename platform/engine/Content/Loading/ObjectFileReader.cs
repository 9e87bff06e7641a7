/*
 * Turns parsed scene or template JSON into an ObjectPlan, or into null when the context holds any
 * problem. A static entry point builds a reader for a single run and gives Read the layout step to
 * start with. Layout walks the JSON depth first, appends to the object list, the component list
 * and the scope in step, and queues the JSON whose field values must wait. Read then works through
 * the queues, component fields before instance overrides, replacing entries of the component list
 * by index. Bad input is reported to the context and reading goes on where it can, so one run can
 * report several problems.
 */
using System.Numerics;
using System.Text.Json;

namespace Arena.Platform;

/// <summary>
/// Reads a scene file ({"objects": [...]}) or a template file (one object) into a flat <see cref="ObjectPlan"/>.
/// The first pass lays out every object and component (templates placed in the file are expanded in place), so
/// the second pass, which reads field values, can resolve references to any object of the file.
/// </summary>
internal sealed class ObjectFileReader
{
    public const string TypeKey = "type";
    public const string EnabledKey = "enabled";

    private static readonly string[] ObjectKeys = ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// Tag, layer, components and children are absent because an instance takes them from its
    /// template; CheckKeys reports them when they are written next to "template".
    /// </summary>
    private static readonly string[] InstanceKeys = ["template", "name", "id", "active", "position", "rotation", "scale", "overrides"];
    private static readonly string[] ComponentKeys = [TypeKey, EnabledKey];
    /// <summary>
    /// The component type of an override stands in the entry's name, so "enabled" is the only key
    /// besides the fields.
    /// </summary>
    private static readonly string[] OverrideKeys = [EnabledKey];
    private static readonly string[] SceneKeys = ["objects"];

    private readonly ReadContext _context;
    private readonly FileScope _scope;
    /// <summary>
    /// Positions in this list are the slots the scope hands out, and parents are stored as such
    /// positions. Add to both together and never remove or reorder, or parents, ids and override
    /// targets point at the wrong object.
    /// </summary>
    private readonly List<ObjectSpec> _objects = [];
    /// <summary>
    /// Kept in the same order as the scope's components, because ReadOverrides uses the index from
    /// a resolved target directly on this list.
    /// </summary>
    private readonly List<ComponentSpec> _components = [];
    private readonly List<FieldsToRead> _ownComponents = [];
    private readonly List<FieldsToRead> _overrides = [];

    private ObjectFileReader(ReadContext context, bool isTemplate)
    {
        _context = context;
        _scope = new FileScope(isTemplate);
        // The field codecs are given only the context, so the scope must be reachable through it.
        // This replaces the scope the context held before.
        context.Scope = _scope;
    }

    /// <summary>
    /// Starts from ReadObject, so a template's root may itself be an instance of another template.
    /// The parent -1 marks an object without a parent.
    /// </summary>
    public static ObjectPlan? ReadTemplate(JsonElement root, ReadContext context) =>
        new ObjectFileReader(context, isTemplate: true).Read(reader => reader.ReadObject(root, parent: -1, JsonPaths.Root), progress: null);

    public static ObjectPlan? ReadScene(JsonElement root, ReadContext context, Action<float> progress) =>
        new ObjectFileReader(context, isTemplate: false).Read(reader => reader.ReadSceneObjects(root), progress);

    private ObjectPlan? Read(Action<ObjectFileReader> layOut, Action<float>? progress)
    {
        // Layout must finish before the loops below: it fills both queues, and total is counted
        // from them.
        layOut(this);
        var total = _ownComponents.Count + _overrides.Count;
        var done = 0;
        foreach (var (component, json, path) in _ownComponents)
        {
            ReadComponentFields(component, json, path);
            // Counts finished entries over both queues: with 3 components and 1 override the calls
            // get 0.25, 0.5, 0.75 and 1. With both queues empty neither loop runs, so there is no
            // call and no division by zero.
            progress?.Invoke(++done / (float)total);
        }
        foreach (var (root, json, path) in _overrides)
        {
            ReadOverrides(root, json, path);
            progress?.Invoke(++done / (float)total);
        }
        // One recorded problem discards the whole plan, which is why the read methods may carry on
        // with placeholder values after reporting.
        return _context.HasProblems ? null : new ObjectPlan(_context.File, _objects.ToArray(), _components.ToArray());
    }

    private void ReadSceneObjects(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            _context.Problem(JsonPaths.Root, "expected a scene: {\"objects\": [...]}");
            return;
        }
        CheckKeys(root, JsonPaths.Root, SceneKeys, "a scene");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            _context.Problem("objects", "expected the list of the scene's root objects");
            return;
        }
        var index = 0;
        // The index also advances past elements that turn out to be bad, so a reported path
        // matches the element's position in the file.
        foreach (var obj in objects.EnumerateArray())
            ReadObject(obj, parent: -1, JsonPaths.Index("objects", index++));
    }

    private void ReadObject(JsonElement json, int parent, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _context.Problem(path, "expected an object: {\"name\": ..., \"components\": [...]} or {\"template\": ...}");
            return;
        }
        // The mere presence of "template" selects the instance form; ReadInstance checks its
        // value.
        if (json.TryGetProperty("template", out _))
        {
            ReadInstance(json, parent, path);
            return;
        }
        CheckKeys(json, path, ObjectKeys, "an object");
        // An empty name only stands in after a reported problem, so that the object still gets a
        // slot and its components and children are checked too.
        var name = ReadName(json, path, required: true) ?? "";
        // The object is added before its children, so a parent's index is lower than those of its
        // children and the root of a template lands at index 0. ReadInstance relies on that.
        var slot = _scope.AddObject(name, parent);
        _objects.Add(new ObjectSpec(
            name,
            ReadTag(json, path),
            ReadLayer(json, path),
            ReadBool(json, path, "active", true),
            ReadVector(json, path, "position", Vector3.Zero),
            ReadRotation(json, path, Quaternion.Identity),
            ReadVector(json, path, "scale", Vector3.One),
            parent,
            path));
        ReadId(json, path, slot);

        if (TryGetArray(json, path, "components", out var components))
        {
            var index = 0;
            foreach (var component in components.EnumerateArray())
                ReadComponent(component, slot, JsonPaths.Index(JsonPaths.Member(path, "components"), index++));
        }
        if (TryGetArray(json, path, "children", out var children))
        {
            var index = 0;
            foreach (var child in children.EnumerateArray())
                ReadObject(child, slot, JsonPaths.Index(JsonPaths.Member(path, "children"), index++));
        }
    }

    private void ReadComponent(JsonElement json, int slot, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _context.Problem(path, "expected a component: {\"type\": \"ClassName\", ...fields}");
            return;
        }
        var typePath = JsonPaths.Member(path, TypeKey);
        if (!json.TryGetProperty(TypeKey, out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            _context.Problem(typePath, "expected the component's class name");
            return;
        }
        var typeName = typeJson.GetString()!;
        if (!TypeCatalog.Shared.TryFind(typeName, out var type, out var problem))
        {
            _context.Problem(typePath, problem);
            return;
        }
        if (!typeof(Component).IsAssignableFrom(type) || !TypeCatalog.IsConstructible(type))
        {
            _context.Problem(typePath, $"'{typeName}' is not a concrete component class with a constructor taking nothing");
            return;
        }
        // Compares the exact type within this slot only, so the same component on another object,
        // or a different subclass on this one, does not count as a duplicate.
        if (ComponentLifecycle.IsOnePerObject(type) && _components.Exists(c => c.Object == slot && c.Type == type))
        {
            _context.Problem(typePath, $"{TypeCatalog.NameOf(type)} allows one per object, and this object already has one");
            return;
        }
        // Taken before the Add below, so it is the position the new spec will occupy and the
        // second pass can find it again.
        var index = _components.Count;
        _scope.AddComponent(slot, type);
        // Writes starts empty and is filled by ReadComponentFields once the layout is complete.
        _components.Add(new ComponentSpec(slot, type, ReadBool(json, path, EnabledKey, true), [], path));
        _ownComponents.Add(new FieldsToRead(index, json, path));
    }

    /// <summary>
    /// Replaces the spec with a copy carrying the field values. When a reserved name or unreadable
    /// members stop it, the spec keeps its empty writes.
    /// </summary>
    private void ReadComponentFields(int index, JsonElement json, string path)
    {
        var planned = _components[index];
        if (!HasNoReservedMember(planned.Type, path))
            return;
        var writes = RecordCodec.ReadMembers(SerializedType.Of(planned.Type), json, _context, path, ComponentKeys);
        if (writes is not null)
            _components[index] = planned with { Writes = Array.ConvertAll(writes, static w => new ScopedWrite(w, PlanScope.Root)) };
    }

    /// <summary>
    /// Component fields share one JSON object with "type" and "enabled", so a serialised field of
    /// either name could not be told apart from the key. Reports the first clash itself; the caller
    /// only has to stop.
    /// </summary>
    private bool HasNoReservedMember(Type type, string path)
    {
        foreach (var key in ComponentKeys)
            if (SerializedType.Of(type).Find(key) is not null)
            {
                _context.Problem(path, $"{TypeCatalog.NameOf(type)} has a serialised field named '{key}', which content reserves; rename the field");
                return false;
            }
        return true;
    }

    private void ReadInstance(JsonElement json, int parent, string path)
    {
        CheckKeys(json, path, InstanceKeys, "a template instance");
        var templatePath = JsonPaths.Member(path, "template");
        var templateJson = json.GetProperty("template");
        if (templateJson.ValueKind != JsonValueKind.String)
        {
            _context.Problem(templatePath, $"expected a template path like \"{ContentPaths.TemplatesFolder}Unit\"");
            return;
        }
        if (_context.Session?.ExpandTemplate(templateJson.GetString()!, _context, templatePath) is not { } inner)
            return;

        // Both offsets must be taken before anything is appended. With 5 objects already listed,
        // the template's root becomes 5 and its inner object 2 becomes 7.
        var objectBase = _objects.Count;
        var componentBase = _components.Count;
        var root = inner.Objects[0];
        var name = ReadName(json, path, required: false) ?? root.Name;
        for (var i = 0; i < inner.Objects.Length; i++)
        {
            var planned = inner.Objects[i];
            // Only the root takes the instance's values, falling back to the template's for
            // members left out. Its parent is assigned, not shifted: shifting -1 by a base of 5
            // would give 4, an unrelated object. Inner objects shift, so parent 0 becomes 5. Path
            // is the instance's for all of them, so they point to where the template was placed.
            var placed = i == 0
                ? planned with
                {
                    Name = name,
                    Parent = parent,
                    Active = ReadBool(json, path, "active", planned.Active),
                    Position = ReadVector(json, path, "position", planned.Position),
                    Rotation = ReadRotation(json, path, planned.Rotation),
                    Scale = ReadVector(json, path, "scale", planned.Scale),
                    Path = path,
                }
                : planned with { Parent = planned.Parent + objectBase, Path = path };
            _scope.AddObject(placed.Name, placed.Parent);
            _objects.Add(placed);
        }
        foreach (var component in inner.Components)
        {
            _scope.AddComponent(component.Object + objectBase, component.Type);
            // Component indices in the template's plan count from zero, so they are moved by both
            // bases to fit this file's lists.
            _components.Add(component.Shifted(objectBase, componentBase) with { Path = path });
        }
        // Registers the instance's own id for the placed root. Nothing here registers ids from
        // inside the template, so placing it twice causes no clash between them.
        ReadId(json, path, objectBase);
        // Queued rather than applied, because an override value may refer to an object laid out
        // later in the file.
        if (json.TryGetProperty("overrides", out var overrides))
            _overrides.Add(new FieldsToRead(objectBase, overrides, JsonPaths.Member(path, "overrides")));
    }

    /// <summary>Overrides: {"Path/To/ComponentType": {"field": value, "enabled": bool}}, the path below the instance's root.</summary>
    private void ReadOverrides(int root, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _context.Problem(path, "expected {\"ComponentType\": {fields}, \"Child/ComponentType\": {fields}}");
            return;
        }
        foreach (var entry in json.EnumerateObject())
        {
            var entryPath = JsonPaths.Member(path, entry.Name);
            if (!_scope.TryResolveTarget(entry.Name, root, out var target, out var problem))
            {
                _context.Problem(entryPath, problem);
                continue;
            }
            // A negative index means the name resolved to an object and not to one of its
            // components, so there are no fields to change.
            if (target.Component < 0)
            {
                _context.Problem(entryPath, "overrides change the fields of the instance's components; name one as \"Path/ComponentType\"");
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                _context.Problem(entryPath, "expected an object of field values");
                continue;
            }
            var writes = RecordCodec.ReadMembers(SerializedType.Of(target.Type), entry.Value, _context, entryPath, OverrideKeys);
            if (writes is null)
                continue;
            // Read afresh for each entry, so a second entry that reaches the same component builds
            // on the result of the first.
            var planned = _components[target.Component];
            // ToList copies, so merging leaves the array held by the template's spec untouched.
            var merged = planned.Writes.ToList();
            foreach (var write in writes)
            {
                // A write to a member already present takes its place, and others go to the end.
                // Template writes [speed, range] with overrides for range and armor give [speed,
                // new range, armor], so a member is not written twice.
                var replaced = merged.FindIndex(w => w.Write.Member == write.Member);
                var scoped = new ScopedWrite(write, PlanScope.Root);
                if (replaced >= 0)
                    merged[replaced] = scoped;
                else
                    merged.Add(scoped);
            }
            // Without "enabled" in the entry the component keeps the state the template gave it.
            _components[target.Component] = planned with
            {
                Enabled = ReadBool(entry.Value, entryPath, EnabledKey, planned.Enabled),
                Writes = merged.ToArray(),
            };
        }
    }

    /// <summary>
    /// JSON parsing accepts repeated members and TryGetProperty returns the last one, so without
    /// this check an earlier value would be dropped silently. Component objects do not pass through
    /// here; their members go to RecordCodec.
    /// </summary>
    private void CheckKeys(JsonElement json, string path, string[] allowed, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            if (!seen.Add(property.Name))
                _context.Problem(JsonPaths.Member(path, property.Name), $"'{property.Name}' is given twice");
            else if (!allowed.Contains(property.Name))
                _context.Problem(JsonPaths.Member(path, property.Name), $"unknown member '{property.Name}' of {what}; expected {string.Join(", ", allowed)}");
        }
    }

    /// <summary>
    /// Returns null both for a missing and for a malformed name; the required flag only decides
    /// whether a missing one is a problem. An instance then falls back to its template's root name.
    /// The slash is refused because it separates the steps of an override path.
    /// </summary>
    private string? ReadName(JsonElement json, string path, bool required)
    {
        if (!json.TryGetProperty("name", out var value))
        {
            if (required)
                _context.Problem(JsonPaths.Member(path, "name"), "every object needs a name");
            return null;
        }
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } name && !name.Contains('/'))
            return name;
        _context.Problem(JsonPaths.Member(path, "name"), "expected a name: a non-empty string without '/'");
        return null;
    }

    private void ReadId(JsonElement json, string path, int slot)
    {
        if (!json.TryGetProperty("id", out var value))
            return;
        // TryAddId is reached only with a well-formed id, and its false result means another
        // object already holds it. A leading '#' is refused since references add that sign
        // themselves: id "boss" is written "#boss".
        var idPath = JsonPaths.Member(path, "id");
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } id || id.Contains('/') || id.StartsWith('#'))
            _context.Problem(idPath, "expected an id: a non-empty string without '/' (references write it as \"#id\")");
        else if (!_scope.TryAddId(id, slot))
            _context.Problem(idPath, $"the id '{id}' is already used in this file");
    }

    private string ReadTag(JsonElement json, string path)
    {
        if (!json.TryGetProperty("tag", out var value))
            return SceneObject.Untagged;
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } tag)
            return tag;
        _context.Problem(JsonPaths.Member(path, "tag"), "expected a tag: a non-empty string");
        return SceneObject.Untagged;
    }

    private int ReadLayer(JsonElement json, string path)
    {
        if (!json.TryGetProperty("layer", out var value))
            return 0;
        // The kind test must come first, as TryGetInt32 throws on anything but a number. It
        // returns false for fractions and overflow, so 31 passes while 32 and 2.5 are reported and
        // yield 0.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var layer) && layer is >= 0 and <= 31)
            return layer;
        _context.Problem(JsonPaths.Member(path, "layer"), "expected a layer number from 0 to 31");
        return 0;
    }

    /// <summary>
    /// The fallback without a report applies only when the key is absent. An explicit null or the
    /// string "true" is a problem.
    /// </summary>
    private bool ReadBool(JsonElement json, string path, string key, bool fallback)
    {
        if (!json.TryGetProperty(key, out var value))
            return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        _context.Problem(JsonPaths.Member(path, key), "expected true or false");
        return fallback;
    }

    private Vector3 ReadVector(JsonElement json, string path, string key, Vector3 fallback)
    {
        if (!json.TryGetProperty(key, out var value))
            return fallback;
        Span<float> parts = stackalloc float[3];
        // The numbers are used only when the whole array was read; otherwise the complete fallback
        // is returned, never a mix of the two.
        if (VectorCodec.TryReadNumbers(value, parts))
            return new Vector3(parts[0], parts[1], parts[2]);
        _context.Problem(JsonPaths.Member(path, key), "expected [x, y, z] (3 numbers)");
        return fallback;
    }

    private Quaternion ReadRotation(JsonElement json, string path, Quaternion fallback)
    {
        if (!json.TryGetProperty("rotation", out var value))
            return fallback;
        if (RotationCodec.TryRead(value, out var rotation))
            return rotation;
        _context.Problem(JsonPaths.Member(path, "rotation"), "expected Euler angles in degrees [x, y, z]");
        return fallback;
    }

    /// <summary>
    /// False covers both a missing list, which is allowed and means no entries, and a value of
    /// another kind, which is reported. The array may be enumerated only after true.
    /// </summary>
    private bool TryGetArray(JsonElement json, string path, string key, out JsonElement array)
    {
        if (!json.TryGetProperty(key, out array))
            return false;
        if (array.ValueKind == JsonValueKind.Array)
            return true;
        _context.Problem(JsonPaths.Member(path, key), $"expected a list of {key}");
        return false;
    }

    /// <summary>Fields read in the second pass: a component's own (by component index) or a placed template's overrides (by root object index).</summary>
    /// <remarks>A class rather than a tuple: a list of a struct has no precompiled code and cost a cold start its compilation.</remarks>
    private sealed record FieldsToRead(int Index, JsonElement Json, string Path);
}
