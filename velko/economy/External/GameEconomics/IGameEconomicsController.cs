namespace VelkoExternals.VelkoGameEconomics;

/// <summary>The economy controller as its screens and a host game see it.</summary>
public interface IGameEconomicsController
{
    event TotalCoinsChanged TotalCoinsChanged;

    event Action InitCompleted;

    bool IsInitCompleted();

    bool DevelopmentMode { get; }

    IGameEconomicsScreen? ActiveScreen { get; }

    IVelkoRetryScreen? VelkoRetryScreen { get; }

    IVelkoResultScreen? VelkoResultScreen { get; }

    IVelkoShopScreen? VelkoShopScreen { get; }

    IVelkoRateUsPopup? VelkoRateUsPopup { get; }
}
