using System.Text.RegularExpressions;
using Vastile.Miscellaneous;

namespace Vastile.Systems;

/// <summary>
/// Base of the systems' settings assets, with the shared checks of the names in their lists. The checks serve the
/// tool that authors the assets; the running game never calls them.
/// </summary>
public abstract partial class VastileSystemSettings<T> : StaticScriptableObject<T> where T : VastileSystemSettings<T>
{
    /// <summary>Set once the asset has been edited; never stored, so it is false after every load.</summary>
    protected bool valueChanged;

    /// <summary>The settings may be saved: edited, every name valid, no name twice.</summary>
    public abstract bool ValidateAll { get; }

    /// <summary>Completes the asset before it is stored; overrides finish their lists, then call this.</summary>
    public virtual void Save() { }

    protected void ValueChanged() => valueChanged = true;

    /// <summary>True when every item's name is an ASCII letter followed by ASCII letters and digits; all items are examined.</summary>
    protected bool ValidateStringsBase<TItem>(IReadOnlyList<TItem> list, Func<TItem, string?> getItem)
    {
        var valid = true;
        foreach (var item in list)
        {
            var name = getItem(item);
            if (string.IsNullOrWhiteSpace(name) || !IdentifierPattern().IsMatch(name))
                valid = false;
        }
        return valid;
    }

    /// <summary>True when no two items share a name (compared exactly, letter case counts).</summary>
    protected bool ValidateDuplicateBase<TItem>(IReadOnlyList<TItem> list, Func<TItem, string?> func)
    {
        var seen = new HashSet<string?>(StringComparer.Ordinal);
        foreach (var item in list)
            if (!seen.Add(func(item)))
                return false;
        return true;
    }

    // \z rather than $: "$" would also accept a name that ends in a line break.
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9]*\z")]
    private static partial Regex IdentifierPattern();
}
