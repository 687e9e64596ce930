/*
 * Checks that the consent pop-up shows its title and buttons in the player's language, with the
 * module's text lookup routed to the game's own localization.
 */
using Kiln;
using Kiln.UI;
using Velko.Common.Utils;
using Velko.Modules.Consent;
using Velko.Modules.UI;

namespace Game.Tests;

public sealed class ConsentPopUpLanguageTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The lookup is static and would outlive the test, so it is cleared before the host goes.
        VelkoLocalization.Lookup = null;
        _host.Dispose();
    }

    [Theory]
    [InlineData("it-IT", "La tua privacy", "Accetto", "Non ora")]
    [InlineData("en-US", "Your privacy", "Accept", "Not now")]
    public void The_consent_pop_up_speaks_the_players_language_from_the_game_files(string language, string title, string accept, string decline)
    {
        PlayerPreferences.SetLanguage(language);
        // Language, lookup and templates are all set before the pop-up is created, so its texts
        // resolve in the chosen language.
        VelkoLocalization.Lookup = (key, fallback) => LocManager.Inst.GetString(key, fallback);
        ConsentPopUpTemplates.Register();

        Entity.Instantiate(Resources.Load<Entity>(UIManager.NewConsentPopUpResource)!, Ui.Canvas("Overlay").Entity);
        _host.Frame();

        Assert.Equal(title, UiDriver.ReadText("Title"));
        Assert.Equal(accept, UiDriver.ReadText("YesButton"));
        Assert.Equal(decline, UiDriver.ReadText("NoButton"));
    }
}
