using Arena.Platform;

namespace Gameplay.GdPanel.Tests.Fixtures;

/// <summary>One field of every kind the panel edits, and two methods for its buttons.</summary>
public sealed class Fields : Component
{
    public int intValue = 5;
    public uint uintValue = 5;
    public long longValue = 5;
    public float floatValue = 0.5f;
    public double doubleValue = 0.5;
    public bool flag = true;
    public int calls;

    public void Count() => calls++;

    public void Take(int amount) => calls += amount;
}
