using Vastile.Systems.Debugging;
using Vastile.Systems.Resources;

namespace Utilities;

/// <summary>
/// A resource whose value lives in the key-value store under a key of its own. The value in memory is the
/// authority; every accepted change is written through to the store, which saves it at the end of the frame.
/// </summary>
public abstract class PlayerPrefsResource : Resource
{
    private int _currentValue;

    public abstract string PlayerPrefsKey { get; }

    /// <summary>The value used when the store has no entry under the key.</summary>
    public abstract int DefaultValue { get; }

    /// <summary>
    /// The one place the value changes. A negative value is refused outright; otherwise it is taken even when
    /// unchanged, the handlers hear it and then the store entry is rewritten, so a failing handler leaves the
    /// store as it was.
    /// </summary>
    private int CurrentValue
    {
        get => _currentValue;
        set
        {
            if (value < 0)
                return;
            _currentValue = value;
            NotifyCountChanged(value);
            Store.SetInt(PlayerPrefsKey, _currentValue);
        }
    }

    public override void GetSavedValue() => CurrentValue = Store.GetInt(PlayerPrefsKey, DefaultValue);

    public override int GetCurrentValue() => CurrentValue;

    /// <summary>A sum past the largest int wraps to a negative value, which the assignment refuses.</summary>
    public override void Add(int count)
    {
        if (count < 0)
        {
            DebugSystem.LogError($"[ResourceSystem] [{PlayerPrefsKey}] - Была попытка передать в метод Add отрицательное значение, используйте метод Take для уменьшения ресурса.");
            return;
        }
        CurrentValue = unchecked(CurrentValue + count);
    }

    /// <summary>
    /// A take larger than the value is refused by the assignment; the second assignment then reports the value
    /// again, so a successful take notifies twice and a refused one once.
    /// </summary>
    public override void Take(int count)
    {
        if (count < 0)
        {
            DebugSystem.LogError($"[ResourceSystem] [{PlayerPrefsKey}] - Была попытка передать в метод Take отрицательное значение, используйте метод Add для добавления ресурса.");
            return;
        }
        CurrentValue -= count;
        CurrentValue = Math.Clamp(CurrentValue, 0, CurrentValue);
    }

    public override void Set(int count) => CurrentValue = Math.Max(count, 0);
}
