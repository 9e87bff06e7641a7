/*
 * Reads a JSON array by handing each item to the element codec and gathering the plans into one
 * list plan, and writes a collection back item by item.
 */
using System.Collections;
using System.Text.Json;

namespace Arena.Platform;

/// <summary>Lists (List&lt;T&gt;) and arrays as JSON arrays of their element kind; null stays null.</summary>
internal sealed class ListCodec(Type type, ValueCodec element) : ValueCodec(type)
{
    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return ConstantPlan.Null;
        if (json.ValueKind != JsonValueKind.Array)
            return Fail(context, path, $"expected a list, not {Describe(json)}");
        var items = new List<ValuePlan>(json.GetArrayLength());
        var index = 0;
        var failed = false;
        // A failed item does not end the loop, so problems in later items are recorded by the same
        // read.
        foreach (var item in json.EnumerateArray())
        {
            // The index counts authored items, dropped ones too: if the second of three is
            // dropped, two plans remain but the third is still read under index 2.
            var plan = element.Read(item, context, JsonPaths.Index(path, index++));
            failed |= plan is null;
            if (!ReferenceEquals(plan, ConstantPlan.Dropped))
                items.Add(plan ?? ConstantPlan.Null);
        }
        return failed ? null : ListPlan.For(Type, element.Type, [.. items]);
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        var index = 0;
        foreach (var item in (IEnumerable)value)
            element.Write(writer, item, context, JsonPaths.Index(path, index++));
        writer.WriteEndArray();
    }
}
