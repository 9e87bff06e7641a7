using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>A note for designers on a scene object; it does nothing in the running game.</summary>
public sealed class InspectorComment : Component
{
    public string note = "Нажмите кнопку «Редактировать комментарий», чтобы написать здесь заметку.";

    public bool lockEdit = true;

    public void EditComment() => lockEdit = false;

    public void SaveComment() => lockEdit = true;
}
