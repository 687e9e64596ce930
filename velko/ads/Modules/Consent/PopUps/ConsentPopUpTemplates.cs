/*
 * Builds the two consent pop-ups as entity trees and offers their builders to the resource loader
 * by name. Register hands over the builder methods, and each builder starts from Root, adds the
 * component that owns the pop-up's behaviour, then lays out a card panel and connects its
 * controls. Data flows both ways: listeners carry clicks and switch changes to the component,
 * while the component's fields receive the labels, inputs, switches and pages it works on.
 * Unqualified helpers and values such as Button, Body, Accept and Neutral come from the static
 * import, whereas ConsentTexts supplies the words.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using static Velko.Modules.Consent.ConsentPopUpLook;

namespace Velko.Modules.Consent;

/// <summary>
/// The two consent pop-ups as templates the UI module loads by name. Texts are read from the game's
/// localization when a template is first made in a run, so they are in the player's language.
/// </summary>
public static class ConsentPopUpTemplates
{
    /// <summary>
    /// Serves both as the name the loader looks up and as the name of the template's root entity.
    /// </summary>
    public const string NewConsentPopUpResource = "NewConsentPopUp";
    public const string ConsentManagementPopupResource = "ConsentManagementPopup";

    /// <summary>
    /// Has to run before either pop-up is loaded by name. It passes the builders uncalled, so it
    /// creates no entity itself.
    /// </summary>
    public static void Register()
    {
        Resources.Register(NewConsentPopUpResource, BuildNewConsentPopUp);
        Resources.Register(ConsentManagementPopupResource, BuildConsentManagementPopup);
    }

    static Entity Root(string name)
    {
        var root = Entity.CreateTemplate(name);
        root.AddComponent<UiRect>().Stretch();
        Dimmer(root);
        return root;
    }

    /// <summary>
    /// The component is added before the buttons because their listeners are bound to this very
    /// instance.
    /// </summary>
    static Entity BuildNewConsentPopUp()
    {
        var root = Root(NewConsentPopUpResource);
        var popup = root.AddComponent<NewConsentPopUp>();
        var panel = CardPanel("Panel", root, new Vector2(1060f, 1240f));
        Title("Title", panel.Entity, ConsentTexts.Title, -80f, 940f);
        popup._description = Body("Description", panel.Entity, ConsentTexts.Message, -240f, new Vector2(900f, 520f));

        var yes = Button("YesButton", panel.Entity, ConsentTexts.Accept, Accept, 270f);
        // The answer handler leaves the pop-up open, so each button needs Close as a second
        // listener; without it the answer would be recorded but the pop-up would stay up.
        yes.OnClick.AddListener(popup.OnYesButtonClick);
        yes.OnClick.AddListener(popup.Close);
        // SetButtonTexts skips fields that are null, so dropping this assignment would leave the
        // caption unchanged without an error.
        popup._yesButtonText = yes.Label;
        var no = SecondaryButton("NoButton", panel.Entity, ConsentTexts.Decline, Neutral, 70f);
        no.OnClick.AddListener(popup.OnNoButtonClick);
        no.OnClick.AddListener(popup.Close);
        popup._noButtonText = no.Label;
        return root;
    }

    /// <summary>
    /// All six pages are built in the same panel and each fills it. Nothing here shows or hides a
    /// page, so that choice falls to the component through the page fields set below.
    /// </summary>
    static Entity BuildConsentManagementPopup()
    {
        var root = Root(ConsentManagementPopupResource);
        var ui = root.AddComponent<ConsentManagementUI>();
        var panel = CardPanel("Panel", root, new Vector2(1080f, 1500f)).Entity;

        var welcome = Page("WelcomePage", panel, ConsentTexts.WelcomeTitle);
        Body("Message", welcome, ConsentTexts.WelcomeMessage, -240f, new Vector2(920f, 560f));
        Button("AcceptAllButton", welcome, ConsentTexts.AcceptAll, Accept, 300f).OnClick.AddListener(ui.AutoGiveAllConsent);
        SecondaryButton("ManageButton", welcome, ConsentTexts.ManageOptions, Neutral, 90f).OnClick.AddListener(ui.OpenDetailsPage);
        ui.welcomePage = welcome;

        var details = Page("DetailsPage", panel, ConsentTexts.DetailsTitle);
        // The pair is kept in locals until the settings page has its own pair; the arrays at the
        // end need both.
        var (analytics, ads) = ConsentSwitches("", details, ui);
        var accept = Button("AcceptButton", details, ConsentTexts.Continue, Accept, 420f);
        accept.OnClick.AddListener(ui.OnDetailsPageAcceptButtonClicked);
        ui.acceptButtonText = accept.Label;
        LinkButton("RequestDataButton", details, ConsentTexts.RequestData, 230f).OnClick.AddListener(ui.OpenRequestDataPage);
        LinkButton("DeleteDataButton", details, ConsentTexts.DeleteData, 110f).OnClick.AddListener(ui.OpenDeleteDataPage);
        ui.welcomeDetailsPage = details;

        var reconsider = Page("ReconsiderPage", panel, ConsentTexts.ReconsiderTitle);
        Body("Message", reconsider, ConsentTexts.ReconsiderMessage, -240f, new Vector2(920f, 560f));
        // Accept and Neutral are swapped here compared with the other pages: going back takes
        // Accept, and confirming takes Neutral.
        Button("ImSureButton", reconsider, ConsentTexts.ImSure, Neutral, 300f).OnClick.AddListener(ui.OnIamSureButtonClicked);
        SecondaryButton("BackButton", reconsider, ConsentTexts.Back, Accept, 90f).OnClick.AddListener(ui.OpenDetailsPage);
        ui.reconsiderPage = reconsider;

        var request = Page("RequestDataPage", panel, ConsentTexts.RequestData);
        // The inputs are stored on the component because the send button's listener is given none
        // of their text.
        ui.requestDataEmail = Input("RequestEmail", request, ConsentTexts.Email, -280f);
        ui.requestDataPhoneNumber = Input("RequestPhone", request, ConsentTexts.Phone, -440f);
        ui.requestDataIdentifier = Input("RequestIdentifier", request, ConsentTexts.Identifier, -600f);
        Button("SendRequestButton", request, ConsentTexts.Send, Accept, 300f).OnClick.AddListener(ui.RequestModifyData);
        SecondaryButton("RequestBackButton", request, ConsentTexts.Back, Neutral, 90f).OnClick.AddListener(ui.OpenDetailsPage);
        ui.requestDataPage = request;

        var delete = Page("DeleteDataPage", panel, ConsentTexts.DeleteData);
        ui.deleteDataEmail = Input("DeleteEmail", delete, ConsentTexts.Email, -280f);
        ui.deleteDataIdentifier = Input("DeleteIdentifier", delete, ConsentTexts.Identifier, -440f);
        Button("SendDeleteButton", delete, ConsentTexts.DeleteData, Accept, 300f).OnClick.AddListener(ui.DeleteData);
        SecondaryButton("DeleteBackButton", delete, ConsentTexts.Back, Neutral, 90f).OnClick.AddListener(ui.OpenDetailsPage);
        ui.deleteDataPage = delete;

        var settings = Page("SettingsPage", panel, ConsentTexts.SettingsTitle);
        var (settingsAnalytics, settingsAds) = ConsentSwitches("Settings", settings, ui);
        Button("SettingsSaveButton", settings, ConsentTexts.Continue, Accept, 300f).OnClick.AddListener(ui.OnIamSureButtonClicked);
        SecondaryButton("SettingsCloseButton", settings, ConsentTexts.Close, Neutral, 90f).OnClick.AddListener(ui.CloseConsentPopup);
        ui.settingsPage = settings;

        // Both arrays list the details page first and the settings page second. A switch added on
        // another page must be added here too, or the component cannot reach it through these
        // arrays.
        ui.analyticsToggles = [analytics, settingsAnalytics];
        ui.advertisementToggles = [ads, settingsAds];
        return root;
    }

    /// <summary>The two consent switches, placed alike on every page that shows them and kept in step through the UI.</summary>
    static (Toggle Analytics, Toggle Ads) ConsentSwitches(string namePrefix, Entity page, ConsentManagementUI ui)
    {
        // The prefix keeps the names distinct: "" gives "AnalyticsToggle" and "Settings" gives
        // "SettingsAnalyticsToggle". Both pages' switches report to the same two setters.
        var analytics = Switch(namePrefix + "AnalyticsToggle", page, ConsentTexts.Analytics, -300f);
        analytics.OnValueChanged.AddListener(ui.SetAnalyticsConsent);
        var ads = Switch(namePrefix + "AdsToggle", page, ConsentTexts.PersonalizedAds, -450f);
        ads.OnValueChanged.AddListener(ui.SetAdvertisementConsent);
        return (analytics, ads);
    }

    /// <summary>One page filling the panel, with its title at the top.</summary>
    static Entity Page(string name, Entity panel, string title)
    {
        // The title sits at -80, and callers start their content at -240 or lower to stay clear of
        // it.
        var page = Ui.Element(name, panel).Stretch().Entity;
        Title("Title", page, title, -80f, 960f);
        return page;
    }
}
