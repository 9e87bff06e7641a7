/*
 * Resolves a path string to an ObjectTemplate through the session and writes a template back as
 * its path. JSON null needs no session, but a path without one fails.
 */
using System.Text.Json;

namespace Arena.Platform;

/// <summary>A reference to an object template: its path, "Templates/Unit" for content/Templates/Unit.json.</summary>
internal sealed class TemplateCodec() : ValueCodec(typeof(ObjectTemplate))
{
    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return ConstantPlan.Null;
        if (json.ValueKind != JsonValueKind.String)
            return Fail(context, path, $"expected a template path like \"{ContentPaths.TemplatesFolder}Unit\", not {Describe(json)}");
        if (context.Session is not { } session)
            return Fail(context, path, "a template reference needs the content library");
        // A null here is a failed read, unlike ConstantPlan.Null above, which is a valid plan for
        // an empty reference.
        return session.ReferenceTemplate(json.GetString()!, context, path) is { } template ? new ConstantPlan(template) : null;
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        if (value is ObjectTemplate template)
            writer.WriteStringValue(template.Path);
        else
            writer.WriteNullValue();
    }
}
