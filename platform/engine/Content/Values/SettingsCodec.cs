/*
 * Resolves a path string to a settings asset of the field's class through the session, and writes
 * an asset back as its path. JSON null is accepted before the session is needed; a path fails
 * without one.
 */
using System.Text.Json;

namespace Arena.Platform;

/// <summary>A reference to a settings asset of the field's class: its path, "Settings/LevelsList".</summary>
internal sealed class SettingsCodec(Type type) : ValueCodec(type)
{
    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return ConstantPlan.Null;
        if (json.ValueKind != JsonValueKind.String)
            return Fail(context, path, $"expected a settings path like \"{ContentPaths.SettingsFolder}{Type.Name}\", not {Describe(json)}");
        if (context.Session is not { } session)
            return Fail(context, path, "a settings reference needs the content library");
        // Null from the session becomes a failed read; ConstantPlan.Null is kept for a null
        // written in the JSON.
        return session.ReferenceSettings(Type, json.GetString()!, context, path) is { } asset ? new ConstantPlan(asset) : null;
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            // Matches only when Path is not null; an asset without one falls to the default and is
            // refused.
            case SettingsAsset { Path: { } assetPath }:
                writer.WriteStringValue(assetPath);
                break;
            default:
                throw context.Refuse(path, $"the settings asset {value} was made in code and has no path to write");
        }
    }
}
