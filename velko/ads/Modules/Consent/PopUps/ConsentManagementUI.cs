/*
 * Shows one consent page at a time and reports the player's confirmed choice through a static
 * event. On enable it loads the stored consent into shared flags, sets the toggles from them and
 * opens the page named by the shared page value. The toggle setters then change only those flags,
 * until a confirming button passes them to Apply, which closes the pop-up and raises
 * ConsentApplied. ConsentManager listens to that event and does the saving and applying. The data
 * request and deletion forms go to the root instead and raise no consent event.
 */
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Modules.Consent;
using Velko.Common.Interfaces;
using Velko.Platform;

/// <summary>
/// The multi-page consent pop-up: analytics and advertising toggles, a second look when the player turns
/// something off, and the data request and deletion forms. Its flags, page and open reason are shared by
/// every instance and outlive it (for the run of the game); each enable refreshes the flags from the stored record.
/// </summary>
public sealed class ConsentManagementUI : Behaviour
{
    public enum PageType
    {
        Welcome = 0,
        Details = 1,
        Reconsider = 2,
        RequestDataPage = 3,
        DeleteDataPage = 4,
        Settings = 5,
    }

    public delegate void OnVelkoConsentAppliedDelegate(ConsentChangeReason reason, bool analyticsConsent, bool adConsent);

    /// <summary>
    /// The static members below forward to this one object, so ConsentButton and ConsentManager can
    /// use them without holding a pop-up instance.
    /// </summary>
    sealed class Shared
    {
        public OnVelkoConsentAppliedDelegate? ConsentApplied;
        public bool AnalyticsConsentOn;
        public bool AdvertisementConsentOn;
        public PageType Page;
        public ConsentChangeReason PopupOpenReason = ConsentChangeReason.Forced;
    }

    static Shared S => PerRun.Get<Shared>();

    /// <summary>
    /// Handlers are kept in the shared object. ConsentManager removes its handler before adding it,
    /// so initializing again does not make one choice apply twice.
    /// </summary>
    public static event OnVelkoConsentAppliedDelegate? ConsentApplied
    {
        add => S.ConsentApplied += value;
        remove => S.ConsentApplied -= value;
    }

    public static bool isAnalyticsConsentOn { get => S.AnalyticsConsentOn; set => S.AnalyticsConsentOn = value; }
    public static bool isAdvertisementConsentOn { get => S.AdvertisementConsentOn; set => S.AdvertisementConsentOn = value; }
    public static PageType page { get => S.Page; set => S.Page = value; }
    public static ConsentChangeReason PopupOpenReason { get => S.PopupOpenReason; set => S.PopupOpenReason = value; }

    public Text? acceptButtonText;
    public Entity? welcomePage;
    public Entity? welcomeDetailsPage;
    public Entity? reconsiderPage;
    public Entity? deleteDataPage;
    public Entity? requestDataPage;
    public Entity? settingsPage;
    public Toggle[] analyticsToggles = [];
    public Toggle[] advertisementToggles = [];
    public InputField? requestDataEmail;
    public InputField? requestDataPhoneNumber;
    public InputField? requestDataIdentifier;
    public InputField? deleteDataEmail;
    public InputField? deleteDataIdentifier;

    protected override void OnWake() => SetupToggles();

    protected override void OnEnabled()
    {
        // The pop-in plays on each enable. The toggles are set before a page is opened, so the
        // page appears with the stored choice.
        ConsentPopUpLook.PlayPopIn(Entity);
        SetupToggles();
        // The page value is not reset here, so the pop-up opens on the same page again until
        // something sets another. Welcome is also the fallback for an unlisted value.
        switch (page)
        {
            case PageType.Details: OpenDetailsPage(); break;
            case PageType.Reconsider: OpenReconsiderPage(); break;
            case PageType.RequestDataPage: OpenRequestDataPage(); break;
            case PageType.DeleteDataPage: OpenDeleteDataPage(); break;
            case PageType.Settings: OpenSettingsPage(); break;
            default: OpenWelcomePage(); break;
        }
    }

    /// <summary>The toggles show the stored choice; a change the player did not confirm is dropped.</summary>
    public void SetupToggles()
    {
        // Loading comes first so that the flags come from the stored record. Both flags are set
        // before either loop, because the button label depends on the two together.
        DuzarUvidoviv.LoadConsent();
        isAnalyticsConsentOn = DuzarUvidoviv.UserConsentData.AnalyticsConsent;
        isAdvertisementConsentOn = DuzarUvidoviv.UserConsentData.AdConsent;
        foreach (var toggle in analyticsToggles)
        {
            // The toggle is moved without a change notification, so the setter is called directly
            // to refresh the button label.
            toggle.SetIsOnWithoutNotify(isAnalyticsConsentOn);
            SetAnalyticsConsent(isAnalyticsConsentOn);
        }
        foreach (var toggle in advertisementToggles)
        {
            toggle.SetIsOnWithoutNotify(isAdvertisementConsentOn);
            SetAdvertisementConsent(isAdvertisementConsentOn);
        }
    }

    public void OpenWelcomePage() => Show(welcomePage);

    public void OpenDetailsPage() => Show(welcomeDetailsPage);

    public void OpenReconsiderPage() => Show(reconsiderPage);

    public void OpenRequestDataPage() => Show(requestDataPage);

    public void OpenDeleteDataPage() => Show(deleteDataPage);

    public void OpenSettingsPage() => Show(settingsPage);

    void Show(Entity? shown)
    {
        // Only the panel that is the same object as the requested one stays active. Unassigned
        // panels are skipped, and a null request hides the rest.
        foreach (var panel in new[] { welcomePage, welcomeDetailsPage, reconsiderPage, requestDataPage, deleteDataPage, settingsPage })
            panel?.SetActive(ReferenceEquals(panel, shown));
    }

    public void SetAnalyticsConsent(bool isOn)
    {
        // Changes the shared flag alone; nothing is stored or applied until the choice is
        // confirmed. The label is refreshed after the flag, since it reads it.
        isAnalyticsConsentOn = isOn;
        UpdateAcceptButtonText();
    }

    public void SetAdvertisementConsent(bool isOn)
    {
        isAdvertisementConsentOn = isOn;
        UpdateAcceptButtonText();
    }

    public void UpdateAcceptButtonText()
    {
        // The label follows the same test as the details page's accept button: both on gives
        // StartPlaying, while analytics on with ads off gives Continue.
        if (acceptButtonText is not null)
            acceptButtonText.Value = isAnalyticsConsentOn && isAdvertisementConsentOn ? ConsentTexts.StartPlaying : ConsentTexts.Continue;
    }

    /// <summary>With something turned off the player gets a second look first; with both on the choice is applied.</summary>
    public void OnDetailsPageAcceptButtonClicked()
    {
        if (!isAnalyticsConsentOn || !isAdvertisementConsentOn)
        {
            // Nothing is applied yet and the flags stay as chosen. With analytics on and ads off,
            // OnIamSureButtonClicked would later apply exactly true and false.
            OpenReconsiderPage();
            return;
        }
        Apply(isAnalyticsConsentOn, isAdvertisementConsentOn);
    }

    public void OnIamSureButtonClicked() => Apply(isAnalyticsConsentOn, isAdvertisementConsentOn);

    /// <summary>Both on, without moving the toggles.</summary>
    public void AutoGiveAllConsent()
    {
        // The flags are set as well as passed on, so the shared state and the button label agree
        // with the applied choice.
        SetAnalyticsConsent(true);
        SetAdvertisementConsent(true);
        Apply(true, true);
    }

    /// <summary>
    /// Hiding does not undo unconfirmed flags; the next enable reloads them from the stored record.
    /// </summary>
    public void CloseConsentPopup() => Entity.SetActive(false);

    /// <summary>The typed contact details go to the backend request only; nothing here writes them to a log.</summary>
    public void RequestModifyData()
    {
        // The fields are read before the pop-up closes, and the consent choice is left as it was.
        VelkoRoot.Current?.RequestData(Typed(requestDataEmail), Typed(requestDataPhoneNumber), Typed(requestDataIdentifier));
        CloseConsentPopup();
    }

    public void DeleteData()
    {
        VelkoRoot.Current?.DeleteData(Typed(deleteDataEmail), Typed(deleteDataIdentifier));
        CloseConsentPopup();
    }

    /// <summary>
    /// An unassigned field counts as empty text; what was typed is passed on without trimming or
    /// checking.
    /// </summary>
    static string Typed(InputField? field) => field?.Value ?? "";

    void Apply(bool analytics, bool ads)
    {
        // Closing first means that a listener which opens a pop-up does not have it hidden again
        // by this call. The reason is read from the shared state at this moment, so it must be set
        // before the player confirms.
        CloseConsentPopup();
        S.ConsentApplied?.Invoke(PopupOpenReason, analytics, ads);
    }
}
