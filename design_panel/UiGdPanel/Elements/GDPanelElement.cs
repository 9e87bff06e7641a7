using Arena.Platform;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>
/// One row of the tuning panel: the editor of a marked field or the button of a marked method of one object
/// (a component or a settings asset).
/// </summary>
public abstract class GDPanelElement : Component
{
    [SerializeField]
    protected Label? _descriptionTmp;

    [NonSerialized]
    protected object? _originObj;

    [NonSerialized]
    protected string _attributeSource = "";

    /// <summary>The object whose member this element stands for.</summary>
    public object? OriginObject => _originObj;

    /// <summary>The member's name.</summary>
    public string AttributeSource => _attributeSource;

    /// <summary>The description shown on the row.</summary>
    public string Description => _descriptionTmp?.text ?? "";

    public virtual void Initialization(string description, object obj, string fieldName)
    {
        _originObj = obj;
        _attributeSource = fieldName;
        SetDescription(description);
    }

    public void SetDescription(string newText)
    {
        if (_descriptionTmp is not null)
            _descriptionTmp.text = newText;
    }
}
