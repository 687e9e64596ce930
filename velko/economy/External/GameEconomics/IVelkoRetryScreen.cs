/*
 * Adds an offer for a level and its result event.
 */
namespace VelkoExternals.VelkoGameEconomics;

public interface IVelkoRetryScreen : IGameEconomicsScreen
{
    event RetryScreenResulted RetryScreenResulted;

    void Setup(int level, VelkoRetryScreen.RewardType rewardType);
}
