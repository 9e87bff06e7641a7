/*
 * Fills the display from the coin count on the first frame, then lets the resource system's change
 * notices drive it until the component is destroyed.
 */
using Arena.Platform;
using Vastile.Systems.Resources;

/// <summary>Shows the coins on a number display: the stored coins at once, then every change animated.</summary>
public sealed class CoinsCounterUiController : Component
{
    public NumberDisplay? progressor;

    /// <summary>
    /// Stays null until the subscription is made, which tells OnDestroy whether there is one to
    /// undo.
    /// </summary>
    private Action<int>? _onCoinsAmountChange;

    protected override void OnFirstFrame()
    {
        // Without a resource system the display is left untouched and nothing is subscribed.
        if (ResourcesSystem.Instance is not { } resources)
            return;
        progressor?.SetValueImmediately(resources.GetResourceCount<Coins>());
        resources.SubscribeResourceChange<Coins>(_onCoinsAmountChange ??= OnCoinsAmountChange);
    }

    protected override void OnDestroy()
    {
        if (_onCoinsAmountChange is not null)
            ResourcesSystem.Instance?.UnsubscribeResourceChange<Coins>(_onCoinsAmountChange);
    }

    public void OnCoinsAmountChange(int amount) => progressor?.SetValue(amount);
}
