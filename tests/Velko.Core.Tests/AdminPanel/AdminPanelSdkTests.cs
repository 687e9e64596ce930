/*
 * Runs the admin panel inside a fully started SDK and checks it through the same clicks a user
 * would make. StartSdk writes the server's config file, loads the SDK, accepts consent and waits
 * until it has started; LogIn then supplies a login reply and raises the login event, on which the
 * panel is made or not. From there the tests open the panel with its toggle, move through the tabs
 * and read the components behind each page. The order matters: a page's contents exist only after
 * the login, and a control can be clicked only while its page is shown.
 */
using Kiln;
using Kiln.UI;
using Platform;
using Velko.Common;
using Velko.Core.Tests.Fakes;
using Velko.Platform.Core;
using Velko.Platform.TessikClient;
using VelkoAdminPanel.Scripts;
using VelkoAdminPanel.Scripts.ML;
using VelkoAdminPanel.Scripts.Pages;
using Velko.Common.Classes.ML;

namespace Velko.Core.Tests.AdminPanel;

/// <summary>The panel as the SDK makes it: after a login whose reply carries the panel flag, once the AB-testing module is ready.</summary>
[Collection(WholeSdkStart.Name)]
public sealed class AdminPanelSdkTests : SdkTestBase
{
    /// <summary>
    /// Service answers run at once on the thread that delivers them, which keeps the start-up free
    /// of background timing.
    /// </summary>
    public AdminPanelSdkTests() => ServiceAnswers.Worker = answer => answer();

    VelkoGameManager StartSdk()
    {
        // A declared key and an undeclared one come from the server; every other declared key keeps its default.
        File.WriteAllText(Path.Combine(Host.DataDir, "remote-config.json"), """{"Speed": 31, "notDeclaredKey": "x"}""");
        // The config file is written first because the start-up fetches it.
        var sdk = LoadAuthoredSdk();
        // Consent is settled first, since the start is awaited only afterwards; if that wait
        // fails, the whole log becomes the failure message.
        Assert.True(Settle(() => AcceptConsentIfAsked()));
        Assert.True(Settle(() => sdk.Started), string.Join("\n", Log.Lines));
        return sdk;
    }

    void LogIn(VelkoGameManager sdk, bool debugPanel)
    {
        // The reply has to be in place before the event is raised, because the panel flag is taken
        // from it.
        DuzarUvidovivClient.LoginResponse = new LoginResponse { DebugPanel = debugPanel, SessionID = "session-secret-9876" };
        sdk.OnLoginSuccessfulEvent();
        Host.Frames(3);
    }

    /// <summary>
    /// Counting root entities by name reveals a second panel, which AdminPanelController.Instance
    /// alone could not show.
    /// </summary>
    static IEnumerable<Entity> Panels() => Runtime.Current.PersistentScene.RootEntities.Where(e => e.Name == AdminPanelTemplate.Resource);

    [Fact]
    public void A_login_with_the_flag_makes_one_panel_whose_tabs_show_their_pages_and_a_login_without_it_makes_none()
    {
        var sdk = StartSdk();
        // The login without the flag comes first, while there is no panel yet, so a null Instance
        // proves that none was made.
        LogIn(sdk, debugPanel: false);
        Assert.True(Logged("[AdminPanel] Debug Mode false"));
        Assert.Null(AdminPanelController.Instance);

        LogIn(sdk, debugPanel: true);
        // The second flagged login logs "Initialized" again but must reuse the existing panel.
        LogIn(sdk, debugPanel: true);
        Assert.Equal(2, Log.Lines.Count(l => l == "[AdminPanel] Initialized"));
        Assert.Single(Panels());
        var controller = AdminPanelController.Instance!;
        // The panel starts closed with only its toggle and frame counter visible; the click below
        // opens it.
        Assert.False(controller.AdminPanelParent!.ActiveSelf);
        Assert.True(UiDriver.Find("AdminPanelToggle").ActiveInHierarchy);
        Assert.Matches(@"^\d+\.\d ms \(\d+ fps\)$", UiDriver.ReadText("FPSText"));

        UiDriver.Click(Host, "AdminPanelToggle");
        Assert.True(controller.AdminPanelParent.ActiveSelf);
        var tabs = controller.GetComponent<TabsController>()!;
        Assert.True(tabs.Initialized);
        Assert.Equal(AdminPanelTemplate.TabNames, tabs.PageMap.Keys);
        Assert.True(tabs.PageMap["Profile"].ActiveSelf);
        Assert.StartsWith("IDFA:", UiDriver.ReadText("DeviceInfo"), StringComparison.Ordinal);

        // Profile is missing here because it is the page shown on opening. After every click
        // exactly one page may be active, so the previous one must have been hidden.
        foreach (var (tab, shown) in new[] { ("AdNetworks", "AdNetworksPage"), ("InitSteps", "InitStepsPage"), ("Remote", "RemotePage"), ("Events", "EventsPage"), ("Log", "LogPage") })
        {
            UiDriver.Click(Host, tab + "Tab");
            Assert.Equal([shown], tabs.PageMap.Values.Where(p => p.ActiveSelf).Select(p => p.Name));
        }

        // Every step of the start-up graph, each green now that the SDK has started.
        var steps = tabs.PageMap["InitSteps"].GetComponentsInChildren<InitStepEntryElement>(includeInactive: true).ToArray();
        // The loop ended on the Log tab, so the steps page is hidden and its entries are found
        // only with includeInactive.
        Assert.Equal(13, steps.Length);
        Assert.All(steps, s => Assert.Equal(InitStepEntryElement.Completed, s._stateImage!.Color));

        // The server's value of a declared key shows; an undeclared one hides under NOT EXIST, a default under DEFAULT.
        var remote = tabs.PageMap["Remote"].GetComponent<RemotePageElement>()!;
        var fetched = Assert.Single(remote.Lists.Fetched);
        Assert.Equal("Speed FETCHED with : 31", fetched._text!.DisplayedText);
        Assert.True(fetched.Entity.ActiveSelf);
        var notExist = Assert.Single(remote.Lists.NotExist);
        Assert.Equal("notDeclaredKey NOT EXIST value : x", notExist._text!.DisplayedText);
        Assert.False(notExist.Entity.ActiveSelf);
        Assert.Contains(remote.Lists.Default, r => r._text!.DisplayedText == "excludedLevels DEFAULT with : " && !r.Entity.ActiveSelf);
        // The Remote page must be opened first, as the NotExist toggle lies on it.
        UiDriver.Click(Host, "RemoteTab");
        UiDriver.Click(Host, "NotExistToggle");
        Assert.True(notExist.Entity.ActiveSelf);

        // A tab bar without tabs selects nothing and is still ready once the SDK has started.
        var empty = new Entity("EmptyTabs");
        var bare = empty.AddComponent<TabsController>();
        Assert.Empty(bare.PageMap);
        Assert.True(bare.Initialized);

        UiDriver.Click(Host, "AdminPanelToggle");
        Assert.False(controller.AdminPanelParent.ActiveSelf);
    }

    /// <summary>
    /// The TimeDetail is left unset on purpose: its times are what the page shows as "---".
    /// </summary>
    static CollectionEntry LevelRecord(long id, LevelState state)
    {
        var record = new CollectionEntry();
        record.AddDetail(new IdentifierDetail { EntryID = id });
        record.AddDetail(new LevelDetail { LevelState = state });
        record.AddDetail(new TimeDetail());
        return record;
    }

    [Fact]
    public void The_modelling_page_lists_records_newest_first_and_draws_each_models_result_as_two_wedges()
    {
        var sdk = StartSdk();
        var levels = sdk.MLManager.LevelCollectionContainer.Collection.Entries;
        // Whatever the start-up recorded is removed, so the two records below are the only rows to
        // expect.
        levels.Clear();
        levels.Add(LevelRecord(7, LevelState.Success));
        // An enum cast accepts a number without a member, which gives the page a state it has no
        // name for.
        levels.Add(LevelRecord(8, (LevelState)9));
        LogIn(sdk, debugPanel: true);
        UiDriver.Click(Host, "AdminPanelToggle");
        UiDriver.Click(Host, "MLTab");
        Host.Frames(2);

        var page = AdminPanelController.Instance!.GetComponent<TabsController>()!.PageMap["ML"].GetComponent<MLPageElement>()!;
        var data = Assert.IsType<MLData>(page.ActiveTab);
        Assert.NotEmpty(data.Entries);
        UiDriver.Click(Host, "LevelData");
        // Sibling order is the order on screen, so sorting by it checks what the user sees and not
        // the order of the Entries list.
        var rows = data.Entries.OrderBy(e => e.Entity.SiblingIndex).ToArray();
        Assert.Equal(["ID: 8", "ID: 7"], rows.Select(r => r._lineTitle!.Value));
        // A state outside the six shows its number; an unset time shows as "---".
        Assert.Equal(["LevelState: 9", "Retried: False", "Skipped: False", "Started At: ---", "Finished At: ---", "Running: False"],
            rows[0].Lines.Take(6).Select(l => l.DisplayedText));
        Assert.Equal("LevelState: Success", rows[1].Lines[0].DisplayedText);
        // The container's height follows from its number of lines, so adding a line to a record
        // must grow it by one LineHeight.
        Assert.Equal(rows[0].Lines.Count * TrackRequestEntryUI.LineHeight + TrackRequestEntryUI.ContainerPadding, rows[0]._container!.Size.Y);

        UiDriver.Click(Host, "FeaturesTab");
        var features = Assert.IsType<MLFeatures>(page.ActiveTab);
        // One line per enum member: a new HardcodedFeatureKeys value must also appear on this
        // page.
        Assert.Equal(Enum.GetValues<HardcodedFeatureKeys>().Length, features.FeatureLines.Count);
        Assert.StartsWith("    ScoreUpto = ", features.FeatureLines[0].DisplayedText, StringComparison.Ordinal);

        UiDriver.Click(Host, "ModelsTab");
        // Leaving the features tab removes its lines, so they are not doubled when it is opened
        // again.
        Assert.Empty(features.FeatureLines);
        var hardcore = page.Entity.GetComponentsInChildren<APHardcoreModel>(includeInactive: true).Single();
        // Replaces the model's own read with a fixed answer, so the chart can be checked against
        // exact numbers.
        hardcore.ReadWith = () => 0.25f;
        UiDriver.Click(Host, "HardcoreToggle");
        // The first wedge fills 0.25 of the circle. The second fills the remaining 0.75 and is
        // turned by -0.25 * 360 = -90 degrees, so it begins where the first one ends.
        Assert.Equal([(0.25f, 0f), (0.75f, -90f)], hardcore.Wedges.Select(w => (w.FillAmount, w.UiRect.LocalRotationZ)));
        Assert.Equal("0.25", hardcore._probabilityText!.Value);
        Assert.Equal("Hardcore Probability", hardcore._titleText!.Value);
        // The toggle of the model being shown is locked; it is released below once another model
        // is chosen.
        Assert.False(UiDriver.IsInteractable("HardcoreToggle"));

        // A model that fails to answer is reported and draws nothing; the chart before it is taken away.
        var highValue = page.Entity.GetComponentsInChildren<APHighValueModel>(includeInactive: true).Single();
        // The exception must stay inside the page: it ends up in the log, and switching away from
        // the previous chart still completes.
        highValue.ReadWith = () => throw new InvalidOperationException("no configuration");
        UiDriver.Click(Host, "HighValueToggle");
        Assert.Empty(highValue.Wedges);
        Assert.Empty(hardcore.Wedges);
        Assert.False(hardcore.Entity.ActiveSelf);
        Assert.True(UiDriver.IsInteractable("HardcoreToggle"));
        Assert.Contains(Log.Lines, l => l.StartsWith("[Admin Panel] Error trying to get probability for High Value Model: System.InvalidOperationException: no configuration", StringComparison.Ordinal));
    }
}
