namespace Vastile.Miscellaneous;

/// <summary>
/// Checks, before anything is written, that an object can be saved and read back: every class it reaches can be
/// saved, every nested value is of its field's declared class, nothing refers back to an object that contains it,
/// and the depth and element limits hold. Each problem is an error naming the field.
/// </summary>
internal sealed class SaveGraph
{
    private readonly HashSet<object> _path = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _checked = new(ReferenceEqualityComparer.Instance);
    private long _elements;

    private SaveGraph()
    {
    }

    public static void Check(object root, Type declared)
    {
        ArgumentNullException.ThrowIfNull(root);
        new SaveGraph().VisitRecord(root, declared, declared.Name, depth: 0);
    }

    private void VisitRecord(object value, Type declared, string where, int depth)
    {
        RequireClass(value, declared, where);
        // An object reached again is written once and read once, so it is checked once: an object shared along
        // many paths would otherwise be walked once per path.
        if (_checked.Contains(value))
            return;
        var saved = SavedClass.Of(declared);
        if (saved.Problem is { } problem)
            throw new InvalidOperationException(problem);
        if (depth > SaveFileLimits.MaxDepth)
            throw new InvalidOperationException($"{where} nests objects deeper than {SaveFileLimits.MaxDepth}, which a save file does not hold");
        if (!_path.Add(value))
            throw new InvalidOperationException($"{where} refers back to an object that contains it; a save file holds no cycles");
        foreach (var field in saved.Fields)
            VisitValue(field.Shape, field.Field.GetValue(value), where + "." + field.Name, depth);
        _path.Remove(value);
        _checked.Add(value);
    }

    private void VisitValue(SavedShape shape, object? value, string where, int depth)
    {
        if (value is null)
            return;
        switch (shape.Kind)
        {
            case SavedKind.Record:
                VisitRecord(value, shape.Element, where, depth + 1);
                break;
            case SavedKind.PrimitiveArray:
            case SavedKind.StringArray:
            case SavedKind.RecordArray:
            case SavedKind.PrimitiveList:
            case SavedKind.StringList:
            case SavedKind.RecordList:
                VisitElements(shape, (System.Collections.IList)value, where, depth);
                break;
        }
    }

    private void VisitElements(SavedShape shape, System.Collections.IList items, string where, int depth)
    {
        if (shape.IsList)
            RequireClass(items, typeof(List<>).MakeGenericType(shape.Element), where);
        _elements += items.Count;
        if (_elements > SaveFileLimits.MaxElements)
            throw new InvalidOperationException($"{where} brings the arrays and lists above {SaveFileLimits.MaxElements} elements, which a save file does not hold");
        if (shape.Kind is not (SavedKind.RecordArray or SavedKind.RecordList))
            return;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is { } item)
                VisitRecord(item, shape.Element, $"{where}[{i}]", depth + 1);
        }
    }

    private static void RequireClass(object value, Type declared, string where)
    {
        if (value.GetType() != declared)
            throw new InvalidOperationException($"{where} holds a {value.GetType().FullName} where a {declared.FullName} is declared; a save file keeps declared classes only");
    }
}
