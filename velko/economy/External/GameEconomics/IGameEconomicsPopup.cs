namespace VelkoExternals.VelkoGameEconomics;

/// <summary>A pop-up of the economy, shown over its screens.</summary>
public interface IGameEconomicsPopup
{
    event ScreenOpened OnPopupOpened;

    event ScreenClosed OnPopupClosed;

    void ClosePopup();

    void Init();
}
