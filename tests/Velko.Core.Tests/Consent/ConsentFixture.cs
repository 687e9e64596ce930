using Kiln;
using Velko.Common;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.Consent;
using Velko.Modules.UI;

namespace Velko.Core.Tests.Consent;

/// <summary>
/// The real consent and UI modules with the real pop-ups on a fake root; the other modules are proxies, the
/// ad module reports "applicability unknown" and analytics is ready. Game events 39 and 40 are recorded.
/// </summary>
public abstract class ConsentFixture : SdkTestBase
{
    protected readonly FakeRoot Root;
    protected readonly UIManager UI = new();
    protected readonly ConsentManager Consent = new();
    protected readonly ConsentInitializationStep Step = new() { Name = "ConsentInitializationStep" };
    protected readonly List<string> Heard = new();
    protected readonly List<string> Forwarded = new();

    protected ConsentFixture()
    {
        ConsentPopUpTemplates.Register();
        Root = FakeRoot.Make();
        Root.UIManager = UI;
        Root.ConsentManager = Consent;
        Root.Events.Initialize(null);
        foreach (var id in new[] { GameEventType.OnVelkoConsentPopupOpened, GameEventType.OnVelkoConsentPopupResult })
            Root.Events.SubscribeGameEvent(id, payload => Heard.Add($"{(int)id} {string.Join("|", payload ?? [])}"));
        Root.Ads.On(nameof(IAdManager.IsConsentApplicable), _ => ConsentApplicability.Unknown)
            .On(nameof(IAdManager.IsInitCompleted), _ => true);
        Root.Analytics.On(nameof(IAnalyticsManager.IsReadyToTrack), _ => true)
            .On(nameof(IAnalyticsManager.SetConsent), a => { Forwarded.Add($"analytics {a[0]}"); return null; });
        Root.Attribution.On(nameof(IAttributionManager.SetConsent), a => { Forwarded.Add($"attribution {a[0]}"); return null; });
        UI.Initialize(new UISettings());
        Consent.Initialize(new ConsentSettings { ModuleInitializationStep = Step });
    }

    /// <summary>Runs the consent step as the start-up graph does, and a frame for whatever it shows.</summary>
    protected void StartConsentStep()
    {
        Step.Run();
        Host.Frame();
    }

    /// <summary>Whether an element of that name is on screen (only active elements are found by name).</summary>
    protected static bool Shown(string name) => Entity.FindByName(name) is not null;
}
