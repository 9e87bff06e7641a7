namespace Arena.Platform;

/// <summary>
/// A component whose fields the interface layout reads. The layout pass has it remember the values it used; until
/// one of them differs (or the hierarchy under a canvas changes), the latest layout still holds and is not run again.
/// </summary>
internal interface ILayoutInput
{
    /// <summary>Keeps the values the layout is reading now.</summary>
    void RememberLayoutInputs();

    /// <summary>Whether a value differs from the one the latest layout read.</summary>
    bool LayoutInputsChanged();
}
