using Arena.Platform;

namespace Gameplay.GdPanel.Tuning;

/// <summary>
/// An object whose marked fields stand for values authored in content (the running match's tuning, for one): it
/// knows each field's authored value, where it lives, whether the designer edited it, and keeps edits per level
/// unless they are pinned to all levels.
/// </summary>
public interface ITunedValues
{
    /// <summary>The value content gives the field on the current level; null when there is none.</summary>
    object? AuthoredValue(string field);

    /// <summary>Every place the value is authored in (one per unit a level overrides); empty when code builds it.</summary>
    IReadOnlyList<ContentOrigin> OriginsOf(string field);

    bool IsEdited(string field);

    /// <summary>Drops the edit: the field and the match take the authored value again.</summary>
    void Reset(string field);

    bool IsPinned(string field);

    /// <summary>Pinned, an edit applies to every level of the run; unpinned, to the level it was made on.</summary>
    void SetPinned(string field, bool pinned);

    /// <summary>Whether a changed file now authors another value while the edit still overrides it.</summary>
    bool OverridesChangedFile(string field);

    /// <summary>Content now holds the edited value: it becomes the authored one and the edit is settled.</summary>
    void MarkSaved(string field);
}
