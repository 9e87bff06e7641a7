using Arena.Platform;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>Heads and holds the elements of one object.</summary>
public sealed class GDPanelGroup : Component
{
    [SerializeField]
    private Label? _instanceNameText;

    public string Title => _instanceNameText?.text ?? "";

    public void Init(string text)
    {
        if (_instanceNameText is not null)
            _instanceNameText.text = text;
    }
}
