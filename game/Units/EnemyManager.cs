using Arena.Platform;

/// <summary>
/// The roll of units still in the match, the player's among them. It lists every unit of the level at creation and
/// switches them all off until the player's first push; the death zone takes units off as they fall.
/// </summary>
public sealed class EnemyManager : Component
{
    [NonSerialized]
    public List<Entity> enemy = [];

    protected override void OnCreate()
    {
        var units = new List<Unit>();
        Engine.FindAll(units);
        foreach (var unit in units)
        {
            enemy.Add(unit);
            unit.Deactivate();
        }
    }

    /// <summary>Called once, by the player's control start: every unit of the roll joins the match.</summary>
    public void ActivateOnStart()
    {
        foreach (var entry in enemy)
            entry.Activate();
    }
}
