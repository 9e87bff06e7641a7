using System.Text.Json;

namespace Arena.Platform;

/// <summary>A kind reference: a class name, limited to concrete classes derived from the field's <see cref="KindOfAttribute"/> base.</summary>
internal sealed class TypeReferenceCodec(Type baseType) : ValueCodec(typeof(TypeReference))
{
    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return new ConstantPlan(new TypeReference(null));
        var expected = baseType == typeof(object) ? "a class name" : $"the name of a concrete class derived from {TypeCatalog.NameOf(baseType)}";
        if (json.ValueKind != JsonValueKind.String)
            return Fail(context, path, $"expected {expected}, not {Describe(json)}");
        var name = json.GetString()!;
        if (!TypeCatalog.Shared.TryFind(name, out var type, out var problem))
            return Fail(context, path, $"{problem}; expected {expected}");
        if (!TypeCatalog.IsKindOf(type, baseType))
            return Fail(context, path, $"'{name}' is not derived from {TypeCatalog.NameOf(baseType)}; expected {expected}");
        // Designers pick concrete kinds; text the program wrote may hold the abstract default it started with.
        if (type.IsAbstract && context.Authored)
            return Fail(context, path, $"'{name}' is abstract; expected {expected}");
        return new ConstantPlan(new TypeReference(type));
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        if (((TypeReference)value!).Type is { } type)
            writer.WriteStringValue(TypeCatalog.NameOf(type));
        else
            writer.WriteNullValue();
    }
}
