using System.Globalization;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Gameplay.GdPanel.Static;
using Gameplay.GdPanel.UiGdPanel.Categories;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Tests.Tuning;

/// <summary>A match of the first level in a development run, with the panel open and helpers to reach its rows.</summary>
internal sealed class TuningInMatch : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public TuningInMatch(bool developmentMode = true)
    {
        // Numbers are typed with a decimal point, whatever the locale of the machine running the tests.
        CultureInfo.CurrentCulture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        Game = new GameHarness(developmentMode: developmentMode);
        Game.LoadScene("Game");
        Game.Frames(3);
        // Outside development mode there is no panel to open.
        GameDesignPanel.Instance?.ShowPanel();
    }

    public GameHarness Game { get; }

    public Engine Engine => Game.Engine;

    public GameDesignPanel Panel => GameDesignPanel.Instance!;

    public MatchTuning Tuning => Game.Find<MatchTuning>();

    public string FilePath(string file) => Path.Combine(Game.ContentFolder, file);

    /// <summary>The row of a tuned value, wherever its category is: the filter narrows the panel to it.</summary>
    public GDPanelElementFloat Row(string description) => Row<GDPanelElementFloat>(description);

    public T Row<T>(string description) where T : GDPanelElement
    {
        Panel.Filter(description);
        var row = Panel.PathToElement.Values.SelectMany(static l => l).Where(static o => o.ActiveSelf)
            .Select(static o => o.GetComponent<T>()).OfType<T>().First(e => e.Description == description);
        return row;
    }

    /// <summary>Types the text into the row as a tester does: edit, the text, Enter; then lets the match take it in.</summary>
    public void Enter(GDPanelElementInputField row, string text)
    {
        if (!row.IsEditingNow)
            row.EditButton!.Click();
        foreach (var character in text)
            Engine.Input.TypeCharacter(character);
        Engine.Input.PressKey(Key.Enter);
        Game.Frames();
        Engine.Input.ReleaseKey(Key.Enter);
        Game.Frames();
    }

    public void Select(string title) =>
        Panel.Categories.Select(static c => c.GetComponent<BaseGDPanelCategory>()!).Single(c => c.Title == title && c.Object.ActiveSelf).Button!.Click();

    public void Dispose()
    {
        Game.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }
}
