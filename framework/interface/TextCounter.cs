using Arena.Platform;

namespace Vastile.Interface;

/// <summary>
/// Shows a number owned by someone else on the number display of its object: the owner hands over a getter and its
/// update notification, and every value it announces is counted to with the display's animation.
/// </summary>
public sealed class TextCounter : Component
{
    [NonSerialized]
    public NumberDisplay? textProgressor;

    /// <summary>The owner's getter of the current value.</summary>
    [NonSerialized]
    public Func<int>? GetCount;

    private Action<int>? _onUpdate;

    protected override void OnCreate() => textProgressor = GetComponent<NumberDisplay>();

    /// <summary>Follows the owner's notification from now on and shows the current value.</summary>
    public void Initialize(Func<int> getCount, ref Action<int>? updateNotification)
    {
        ArgumentNullException.ThrowIfNull(getCount);
        GetCount = getCount;
        updateNotification += _onUpdate ??= OnUpdate;
        Refresh(getCount());
    }

    /// <summary>Detaches what <see cref="Initialize"/> attached to that notification.</summary>
    public void Unsubscribe(ref Action<int>? updateNotification)
    {
        if (_onUpdate is not null)
            updateNotification -= _onUpdate;
    }

    /// <summary>Counts the display to <paramref name="value"/> with its animation.</summary>
    public void Refresh(int value) => Display()?.SetValue(value);

    /// <summary>Shows <paramref name="value"/> at once.</summary>
    public void FirstRefresh(int value) => Display()?.SetValueImmediately(value);

    // A counter destroyed while its owner still announces values ignores them.
    private void OnUpdate(int value)
    {
        if (IsLive)
            Refresh(value);
    }

    private NumberDisplay? Display()
    {
        if (textProgressor is not { IsLive: true })
            textProgressor = GetComponent<NumberDisplay>();
        return textProgressor;
    }
}
