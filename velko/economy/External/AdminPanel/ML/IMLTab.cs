using Kiln.UI;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>One tab of the player-modelling page: it registers with the page when first shown and runs when chosen.</summary>
public interface IMLTab
{
    event EventHandler? TabClicked;

    MLPageElement? MlPageElement { get; }

    UiRect? ContentContainer { get; }

    void SendClickEvent();

    void AddToMLPage();

    void Run();

    void Dismiss();
}
