using System.Text;
using System.Text.Json;

namespace Arena.Platform;

/// <summary>
/// The JSON text of an object's serialised fields, by the same rules as content files: public fields and fields
/// marked [SerializeField], by name, in declaration order, pretty-printed. Reading sets the members the text
/// names and leaves the others as they are; an unknown member (unless asked to skip them, as saves do) or a wrong
/// value is a <see cref="ContentException"/> and changes nothing. Event hooks are wiring and are left out; references to scene objects can only be null.
/// </summary>
public static class ContentJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var context = new WriteContext(TypeCatalog.NameOf(value.GetType()));
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            RecordCodec.WriteMembers(writer, SerializedType.Of(value.GetType()), value, context, JsonPaths.Root);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Sets <paramref name="target"/>'s members from the text. Template, settings and file references need
    /// <paramref name="library"/>; <paramref name="source"/> names the text in problems (a file name). With
    /// <paramref name="skipUnknownMembers"/> members the class lacks are passed over (a save from an older version).
    /// </summary>
    public static void Populate(object target, string json, ContentLibrary? library = null, string source = "json", bool skipUnknownMembers = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(json);
        if (library is null)
            PopulateIn(null, target, json, source, skipUnknownMembers);
        else
            library.InSession(session => PopulateIn(session, target, json, source, skipUnknownMembers));
    }

    public static T FromJson<T>(string json, ContentLibrary? library = null, string source = "json", bool skipUnknownMembers = false) where T : new()
    {
        object value = new T();
        Populate(value, json, library, source, skipUnknownMembers);
        return (T)value;
    }

    private static object PopulateIn(LoadSession? session, object target, string json, string source, bool skipUnknownMembers)
    {
        var context = new ReadContext(source, session, scope: null, authored: false) { IgnoresUnknownMembers = skipUnknownMembers };
        using var document = JsonFiles.Parse(Encoding.UTF8.GetBytes(json), context);
        if (document is not null && document.RootElement.ValueKind != JsonValueKind.Object)
            context.Problem(JsonPaths.Root, $"expected an object with the fields of {TypeCatalog.NameOf(target.GetType())}");
        var writes = document is null || context.HasProblems
            ? null
            : RecordCodec.ReadMembers(SerializedType.Of(target.GetType()), document.RootElement, context, JsonPaths.Root, []);
        if (writes is null || context.HasProblems)
            throw new ContentException(context.Problems);
        try
        {
            new RecordPlan(target.GetType(), writes).Apply(target, BuildContext.Empty, PlanScope.Root);
        }
        catch (MemberWriteException e)
        {
            throw new ContentException(new ContentProblem(source, JsonPaths.Display(e.Path), $"could not be set: {e.InnerException!.Message}"), e.InnerException);
        }
        return target;
    }
}
