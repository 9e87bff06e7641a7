using Arena.Platform;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Static;

public sealed partial class GameDesignPanel
{
    /// <summary>
    /// Writes every edited value back where content authors it (the level file where a level overrides it, else the
    /// template or settings file), changing only those tokens. A row that cannot be saved says why.
    /// </summary>
    public void SaveToContent()
    {
        var rows = new List<(GDPanelElementField Row, int First, int Count)>();
        var edits = new List<ContentValueEdit>();
        foreach (var row in FieldRows())
        {
            if (row.CurrentValue is not { } value || !row.IsEdited)
                continue;
            var origins = row.Origins;
            if (origins.Count == 0)
            {
                row.MarkCannotSave("cannot save: the value is built in code, not read from content");
                continue;
            }
            rows.Add((row, edits.Count, origins.Count));
            foreach (var origin in origins)
                edits.Add(new ContentValueEdit(origin, value));
        }
        var problems = ContentValueWriter.Write(Engine.Content.RootFolder, edits);
        var saved = 0;
        foreach (var (row, first, count) in rows)
        {
            var problem = problems.Skip(first).Take(count).FirstOrDefault(static p => p is not null);
            if (problem is not null)
            {
                row.MarkCannotSave("cannot save: " + problem);
                Engine.Log.Error($"Game Design Panel: {row.Description} cannot be saved: {problem}");
                continue;
            }
            row.Saved();
            saved++;
            Engine.Log.Info($"Game Design Panel: saved {row.Description} = {ContentValueWriter.Token(row.CurrentValue!)} to {string.Join(", ", row.Origins)}");
        }
        Engine.Log.Info($"Game Design Panel: saved {saved} of {rows.Count} edited values to content");
    }

    /// <summary>Every edited row back to its authored value.</summary>
    public void ResetAll()
    {
        foreach (var row in FieldRows())
            if (row.IsEdited)
                row.ResetValue();
    }

    /// <summary>Every field row the panel holds now, in filing order.</summary>
    private IEnumerable<GDPanelElementField> FieldRows()
    {
        foreach (var elements in _pathToElement.Values)
            foreach (var element in elements)
                if (element.IsLive && element.GetComponent<GDPanelElementField>() is { } row)
                    yield return row;
    }

    /// <summary>A settings asset took its changed file in place: its rows keep their edits over it, marked.</summary>
    private void OnSettingsReloaded(SettingsAsset asset)
    {
        foreach (var row in FieldRows())
            if (ReferenceEquals(row.OriginObject, asset))
                row.TakeReload();
    }

    private void RefreshRows()
    {
        foreach (var row in FieldRows())
            row.Refresh();
    }
}
