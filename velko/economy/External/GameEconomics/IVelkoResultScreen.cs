/*
 * Adds a level's outcome and a result event to the screen contract.
 */
namespace VelkoExternals.VelkoGameEconomics;

public interface IVelkoResultScreen : IGameEconomicsScreen
{
    event ResultScreenResulted ResultScreenResulted;

    void Setup(bool success, int levelNo, int levelID);
}
