using System.Text.Json;

namespace Arena.Platform;

/// <summary>
/// A reference to an object of the same file, or to its transform, or to a component on it (the first one of
/// the field's class): "#id" or a path of object names. In JSON text only null can be written.
/// </summary>
internal sealed class SceneReferenceCodec(Type type) : ValueCodec(type)
{
    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return ConstantPlan.Null;
        if (json.ValueKind != JsonValueKind.String)
            return Fail(context, path, $"expected \"#id\" or an object path, not {Describe(json)}");
        if (context.Scope is not { } scope)
            return Fail(context, path, $"a reference to a scene object ({TypeCatalog.NameOf(Type)}) can only be made in a scene or a template");
        var reference = json.GetString()!;
        if (!scope.TryResolveObject(reference, out var slot, out var problem))
            return Fail(context, path, problem);
        if (Type == typeof(SceneObject))
            return new SceneReferencePlan(SceneReferencePlan.Kind.Object, slot);
        if (Type == typeof(Transform))
            return new SceneReferencePlan(SceneReferencePlan.Kind.Transform, slot);
        var component = scope.FindComponent(slot, Type);
        return component >= 0
            ? new SceneReferencePlan(SceneReferencePlan.Kind.Component, component)
            : Fail(context, path, $"object '{reference}' has no {TypeCatalog.NameOf(Type)} component");
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        if (value is not null)
            throw context.Refuse(path, $"a reference to a scene object ({value}) cannot be written as text");
        writer.WriteNullValue();
    }
}
