/*
 * Contract of the rating prompt: Setup shows it, either click answers it.
 */
namespace VelkoExternals.VelkoGameEconomics;

public interface IVelkoRateUsPopup : IGameEconomicsPopup
{
    event RateUsPopupResulted RateUsPopupResulted;

    void Setup();

    void OnYesClicked();

    void OnNoClicked();
}
