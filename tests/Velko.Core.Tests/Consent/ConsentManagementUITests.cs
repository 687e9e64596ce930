/*
 * Drives the consent management pop-up by clicking elements by name and checks which choice
 * reaches the ConsentApplied event. Open picks a page, asks the UI manager for the pop-up and runs
 * a frame; the handler added in the constructor then turns each applied consent into one line of
 * text, so an empty list means that nothing was applied. Two tests cover neighbouring controls:
 * the button that selects a page and the switch bound to the public account record.
 */
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Platform;

namespace Velko.Core.Tests.Consent;

public sealed class ConsentManagementUITests : ConsentFixture
{
    readonly List<string> _applied = new();

    public ConsentManagementUITests()
    {
        // Leaves out the applicability and writes reason, analytics, advertising in that order:
        // "UserInitiated True False" is analytics on and advertising off.
        Consent.ConsentApplied += (reason, _, analytics, ads) => _applied.Add($"{reason} {analytics} {ads}");
        Host.Frame();
    }

    void Open(ConsentManagementUI.PageType page)
    {
        // The page is static and is taken up when the pop-up opens, so it has to be set before the
        // call below.
        ConsentManagementUI.page = page;
        UI.OpenConsentManagementPopup(ConsentChangeReason.UserInitiated);
        Host.Frame();
    }

    [Fact]
    public void With_advertising_off_accepting_asks_again_and_only_the_confirmation_applies_the_choice()
    {
        Open(ConsentManagementUI.PageType.Details);
        UiDriver.Click(Host, "AnalyticsToggle");
        // With just analytics on, the button reads "Continue", and clicking it leads to the
        // reconsider page instead of applying the choice.
        Assert.Equal("Continue", UiDriver.ReadText("AcceptButton"));

        UiDriver.Click(Host, "AcceptButton");
        Assert.True(Shown("ReconsiderPage"));
        Assert.Empty(_applied);

        UiDriver.Click(Host, "ImSureButton");
        Assert.Equal(["UserInitiated True False"], _applied);
        Assert.True(DuzarUvidoviv.UserConsentData.ConsentApplicabilityCollected);
        Assert.False(Shown("ConsentManagementPopup"));
    }

    [Fact]
    public void The_accept_button_invites_to_play_only_with_both_switches_on()
    {
        Open(ConsentManagementUI.PageType.Details);
        UiDriver.Click(Host, "AnalyticsToggle");
        UiDriver.Click(Host, "AdsToggle");
        Assert.Equal("Start Playing", UiDriver.ReadText("AcceptButton"));

        UiDriver.Click(Host, "AcceptButton");
        Assert.Equal(["UserInitiated True True"], _applied);
    }

    [Fact]
    public void Accepting_all_applies_full_consent_with_the_switches_off_and_closing_applies_nothing()
    {
        Open(ConsentManagementUI.PageType.Settings);
        UiDriver.Click(Host, "SettingsCloseButton");
        Assert.Empty(_applied);
        Assert.Equal("", Kiln.Storage.Prefs.GetString("velko_platform_UserConsentData", ""));

        Open(ConsentManagementUI.PageType.Welcome);
        // Taken before the click, so the check at the end need not find the pop-up by name again.
        var toggles = UiDriver.Find("ConsentManagementPopup").GetComponent<ConsentManagementUI>()!.analyticsToggles;
        UiDriver.Click(Host, "AcceptAllButton");
        Assert.Equal(["UserInitiated True True"], _applied);
        // The switches stay off although full consent was reported, so accepting all does not work
        // by turning them on.
        Assert.All(toggles, t => Assert.False(t.IsOn));
    }

    [Fact]
    public void A_page_button_chooses_the_page_of_the_next_opening_and_leaves_an_open_pop_up_as_it_is()
    {
        Open(ConsentManagementUI.PageType.Welcome);
        var button = new Entity("PageButton").AddComponent<ConsentButton>();
        button.page = ConsentManagementUI.PageType.DeleteDataPage;

        button.OnClick();
        Host.Frame();
        Assert.True(Shown("WelcomePage"));

        // Hides the pop-up and reopens it through the UI manager, because the Open helper would
        // overwrite the page the button has just chosen.
        UiDriver.Find("ConsentManagementPopup").SetActive(false);
        UI.OpenConsentManagementPopup(ConsentChangeReason.UserInitiated);
        Host.Frame();
        Assert.True(Shown("DeleteDataPage"));
        Assert.False(Shown("WelcomePage"));
    }

    [Fact]
    public void The_data_collection_switch_shows_and_stores_the_public_account_flag()
    {
        var account = new GameData<PublicAccountData>(PublicAccountData.storageKey) { Data = new PublicAccountData("p", "IT", true) };
        // Hands out this same object on each request, so what the switch changes can be read back
        // from account.
        Root.Data.On(nameof(IDataManager.GetPublicAccount), _ => account);
        var gdpr = Ui.Toggle("DataCollection", Ui.Canvas("Privacy").Entity, "Data");
        var popup = gdpr.Entity.AddComponent<GDPRPopupUI>();
        popup.dataCollectionToggle = gdpr;
        gdpr.OnValueChanged.AddListener(popup.OnToggle);
        Host.Frame();
        Assert.True(gdpr.IsOn);

        UiDriver.Click(Host, "DataCollection");

        // The flag starts as true, and one click has to turn it off in the record, in the stored
        // text and on the switch.
        Assert.False(account.Data!.collectData);
        Assert.Contains("\"collectData\":false", Kiln.Storage.Prefs.GetString(PublicAccountData.storageKey, ""));
        Assert.False(gdpr.IsOn);
    }

    [Fact]
    public void A_data_request_sends_the_typed_contact_details_without_logging_them()
    {
        Open(ConsentManagementUI.PageType.RequestDataPage);
        // A field is clicked before typing so that the text goes to it, and a frame passes before
        // the next field is chosen.
        UiDriver.Click(Host, "RequestEmail");
        Host.Type("player@example.org");
        Host.Frame();
        UiDriver.Click(Host, "RequestPhone");
        Host.Type("+39 333 1234567");
        Host.Frame();

        UiDriver.Click(Host, "SendRequestButton");

        Assert.False(Shown("ConsentManagementPopup"));
        Assert.Equal(["request|player@example.org|+39 333 1234567|"], Root.DataRequests);
        // Searches for the digits without the prefix, so a number logged in part would be found
        // too.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("player@example.org") || l.Contains("1234567"));
    }
}
