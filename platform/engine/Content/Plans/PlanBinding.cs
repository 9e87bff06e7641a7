namespace Arena.Platform;

/// <summary>
/// Swaps the values of a plan that belong to one content library (templates, settings assets, sound and picture
/// files) for others: for the library-free form a read is kept in between engines, and back for the library that
/// reuses it.
/// </summary>
internal abstract class PlanBinding
{
    /// <summary>Whether a constant belongs to a library (or stands for something that does).</summary>
    public static bool IsBound(object value) => value is ObjectTemplate or SettingsAsset or ContentFile or ContentReference;

    /// <summary>Swaps each library's object for a <see cref="ContentReference"/> to it.</summary>
    public static PlanBinding ToReferences { get; } = new References();

    public abstract object Map(object value);

    /// <summary>The items rebound, or null when none changed.</summary>
    public static T[]? RebindAll<T>(T[] items, PlanBinding binding, Func<T, PlanBinding, T> rebind)
    {
        T[]? rebound = null;
        for (var i = 0; i < items.Length; i++)
        {
            var item = rebind(items[i], binding);
            if (EqualityComparer<T>.Default.Equals(item, items[i]))
                continue;
            rebound ??= (T[])items.Clone();
            rebound[i] = item;
        }
        return rebound;
    }

    private sealed class References : PlanBinding
    {
        public override object Map(object value) => ContentReference.Of(value);
    }
}
