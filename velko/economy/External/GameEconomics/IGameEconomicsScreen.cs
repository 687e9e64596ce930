namespace VelkoExternals.VelkoGameEconomics;

/// <summary>A screen of the economy: opened by the controller, closed through it, with its rewarded button's click.</summary>
public interface IGameEconomicsScreen
{
    event ScreenOpened OnScreenOpened;

    event ScreenClosed OnScreenClosed;

    void OnRewardedButtonClicked();

    void CloseScreen();

    void Init();
}
