using Arena.Platform;

namespace Vastile.Systems.Rewards;

/// <summary>Something shown after rewards are added; the rewards system waits for its routine before it completes.</summary>
public interface IRewardVisualization
{
    IEnumerator<Wait> Invoke();
}
