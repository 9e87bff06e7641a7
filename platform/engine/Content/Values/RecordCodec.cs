using System.Text.Json;

namespace Arena.Platform;

/// <summary>
/// A [Serializable] class or struct as a JSON object of its serialised fields by name. Members the JSON does not
/// name keep the value they have (the record's own defaults for a new one).
/// </summary>
internal sealed class RecordCodec(Type type) : ValueCodec(type)
{
    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.Null && !Type.IsValueType)
            return ConstantPlan.Null;
        if (json.ValueKind != JsonValueKind.Object)
            return Fail(context, path, $"expected an object with the fields of {TypeCatalog.NameOf(Type)}, not {Describe(json)}");
        var writes = ReadMembers(SerializedType.Of(Type), json, context, path, reserved: []);
        return writes is null ? null : new RecordPlan(Type, writes);
    }

    /// <summary>
    /// Reads every member of a JSON object as a serialised field of <paramref name="type"/>, skipping the
    /// <paramref name="reserved"/> keys (such as a component's "type"). Null when anything was wrong.
    /// </summary>
    public static MemberWrite[]? ReadMembers(SerializedType type, JsonElement json, ReadContext context, string path, IReadOnlyCollection<string> reserved)
    {
        if (type.Problem is { } problem)
        {
            context.Problem(path, problem);
            return null;
        }
        var writes = new List<MemberWrite>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var failed = false;
        foreach (var property in json.EnumerateObject())
        {
            var memberPath = JsonPaths.Member(path, property.Name);
            if (!seen.Add(property.Name))
            {
                context.Problem(memberPath, $"'{property.Name}' is given twice");
                failed = true;
                continue;
            }
            if (reserved.Contains(property.Name))
                continue;
            if (type.Find(property.Name) is not { } member)
            {
                if (context.IgnoresUnknownMembers)
                    continue;
                context.Problem(memberPath, type.ExplainUnknown(property.Name));
                failed = true;
                continue;
            }
            var plan = member.Codec.Read(property.Value, context, memberPath);
            if (plan is null)
                failed = true;
            else
                writes.Add(new MemberWrite(member, plan, memberPath, context.File));
        }
        return failed ? null : writes.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        if (value is null)
            writer.WriteNullValue();
        else
            WriteMembers(writer, SerializedType.Of(Type), value, context, path);
    }

    /// <summary>Writes the object's serialised data fields (not its hooks) as a JSON object.</summary>
    public static void WriteMembers(Utf8JsonWriter writer, SerializedType type, object value, WriteContext context, string path)
    {
        if (type.Problem is { } problem)
            throw context.Refuse(path, problem);
        writer.WriteStartObject();
        foreach (var member in type.Members)
        {
            if (!member.Codec.IsData)
                continue;
            writer.WritePropertyName(member.Name);
            member.Codec.Write(writer, member.GetValue(value), context, JsonPaths.Member(path, member.Name));
        }
        writer.WriteEndObject();
    }
}
