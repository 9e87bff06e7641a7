namespace Gameplay.GdPanel.Attributes;

/// <summary>
/// Marks a panel method that destroys something (progress, unlocks): its button asks <see cref="Question"/> on
/// the first press and calls the method only on a second press soon after.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class GDPanelConfirmAttribute(string question) : Attribute
{
    public string Question { get; } = question;
}
