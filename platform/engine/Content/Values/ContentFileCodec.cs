/*
 * Turns an authored path string into a constant plan holding the file the session finds for it,
 * and writes a file back as its path, with null for no file both ways.
 */
using System.Text.Json;

namespace Arena.Platform;

/// <summary>A reference to a sound clip or a picture under the content folder, by path without extension.</summary>
internal sealed class ContentFileCodec(Type type) : ValueCodec(type)
{
    private string Example => Type == typeof(AudioClip) ? AudioClip.Folder + "Explosion" : Picture.Folder + "Coin";

    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return ConstantPlan.Null;
        if (json.ValueKind != JsonValueKind.String)
            return Fail(context, path, $"expected a path like \"{Example}\", not {Describe(json)}");
        if (context.Session is not { } session)
            return Fail(context, path, "a file reference needs the content library");
        // A null file has two meanings: with dropped set the result is the shared Dropped marker,
        // which ListCodec leaves out of its list; otherwise it is null, which callers take as a
        // failed read.
        var file = session.ReferenceFile(Type, json.GetString()!, context, path, out var dropped);
        return file is not null ? new ConstantPlan(file) : dropped ? ConstantPlan.Dropped : null;
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        if (value is ContentFile file)
            writer.WriteStringValue(file.Path);
        else
            writer.WriteNullValue();
    }
}
