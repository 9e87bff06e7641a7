/*
 * Turns a button click into a selection event carrying the category's path, which the panel
 * answers by showing that path. The click listener is attached while the component is enabled.
 */
using Arena.Platform;

namespace Gameplay.GdPanel.UiGdPanel.Categories;

/// <summary>The widget of one category: a button that tells <see cref="OnSelectCategory"/> its path.</summary>
public class BaseGDPanelCategory : Component
{
    public event Action<string>? OnSelectCategory;

    [SerializeField]
    private Button? _button;

    [SerializeField]
    private Label? _descriptionText;

    /// <summary>
    /// Created once and kept, so OnDisable removes the same delegate that OnEnable added.
    /// </summary>
    private Action? _onClick;

    public string Path { get; set; } = "";

    public string Title => _descriptionText?.text ?? "";

    public Button? Button => _button;

    public void Initialization(string description, string path)
    {
        if (_descriptionText is not null)
            _descriptionText.text = description;
        Path = path;
    }

    /// <summary>
    /// Path is read at the click, so a later Initialization needs no new subscription.
    /// </summary>
    public void ClickButton() => OnSelectCategory?.Invoke(Path);

    protected override void OnEnable() => _button?.OnClick.AddListener(_onClick ??= ClickButton);

    protected override void OnDisable()
    {
        if (_onClick is not null)
            _button?.OnClick.RemoveListener(_onClick);
    }
}
