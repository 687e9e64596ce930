using Kiln;
using Kiln.UI;
using Platform;
using Velko.Common;

namespace Game.Tests.Screens;

public sealed class FirstStartConsentTests : IDisposable
{
    readonly ScreenHost _game;

    public FirstStartConsentTests()
    {
        StandIns.ResetAll();
        ServiceAnswers.Worker = answer => answer();
        _game = new ScreenHost();
        Scenes.Register(SplashScene.Name, SplashScene.Build);
    }

    public void Dispose()
    {
        _game.Dispose();
        VelkoRoot.Current = null;
        StandIns.ResetAll();
    }

    /// <summary>Frames of 0.1 s until the condition holds; the remote-configuration chain answers on pool threads.</summary>
    bool RunUntil(Func<bool> condition) => SpinWait.SpinUntil(() =>
    {
        _game.Host.Frame(0.1);
        return condition();
    }, TimeSpan.FromSeconds(20));

    // What carries the player's data to an outside service, as the stand-ins record it: the analytics events and
    // the ad network's loads (a banner shows only after its load).
    static readonly (string Service, string Call)[] Sends =
    [
        ("FirebaseAnalytics", "LogEvent"), ("FirebaseAnalytics", "SetUserId"), ("GameAnalytics", "NewDesignEvent"),
        ("GameAnalytics", "NewProgressionEvent"), ("GameAnalytics", "NewBusinessEvent"), ("GameAnalytics", "SetCustomId"),
        ("Facebook", "LogAppEvent"), ("MAX", "LoadInterstitial"), ("MAX", "LoadRewardedAd"), ("MAX", "CreateBanner"),
        ("MAX", "LoadBanner"), ("MAX", "ShowBanner"),
    ];

    static readonly (string Service, string Call)[] ConsentCalls =
    [
        ("FirebaseAnalytics", "SetAnalyticsCollectionEnabled"), ("GameAnalytics", "SetEnabledEventSubmission"),
        ("Facebook", "SetDataCollectionEnabled"), ("MAX", "SetConsent"),
    ];

    static List<ServiceCall> CallsOf((string Service, string Call)[] kinds) =>
        ServiceLog.Calls.Where(c => kinds.Contains((c.Service, c.Call))).ToList();

    /// <summary>Index in the service log of the first call of <paramref name="service"/> among <paramref name="kinds"/>; none gives the end.</summary>
    static int FirstOf(string service, (string Service, string Call)[] kinds)
    {
        var calls = ServiceLog.Calls;
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Service == service && kinds.Contains((calls[i].Service, calls[i].Call))) return i;
        return calls.Count;
    }

    [Theory]
    [InlineData("NoButton", false)]
    [InlineData("YesButton", true)]
    public void Nothing_reaches_an_outside_service_before_the_answer_and_then_only_what_it_allows(string button, bool accepted)
    {
        _game.Host.LoadScene(SplashScene.Name);
        var splash = Entity.FindFirst<SplashScreenMaster>()!;
        Assert.True(RunUntil(() => splash.velkoReady));
        _game.Host.Frames(300, 0.1);
        Assert.True(_game.Shows("NewConsentPopUp"));
        Assert.Empty(CallsOf(Sends));
        Assert.Empty(CallsOf(ConsentCalls));

        UiDriver.Click(_game.Host, button);
        string[] services = ["FirebaseAnalytics", "GameAnalytics", "Facebook", "MAX"];
        Assert.True(RunUntil(() => CallsOf(ConsentCalls).Select(c => c.Service).Distinct().Count() == services.Length));
        _game.Host.Frames(300, 0.1);

        // The answer went to every service before anything else did, and with its value.
        var consent = CallsOf(ConsentCalls);
        Assert.All(consent, c => Assert.Contains(accepted, c.Args.Values.OfType<bool>()));
        foreach (var service in services)
            Assert.True(FirstOf(service, ConsentCalls) < FirstOf(service, Sends), service + " was sent something before the consent");
        var analytics = CallsOf(Sends).Where(c => c.Service != "MAX").ToList();
        if (accepted) Assert.Contains(analytics, c => c.Call == "LogEvent" && (string?)c.Args["name"] == "SDKSession_Start");
        else Assert.Empty(analytics);
        // Ads play either way, personalised or not as the flags say.
        Assert.Contains(CallsOf(Sends), c => c.Service == "MAX");
    }

    [Fact]
    public void On_a_fresh_data_folder_the_start_up_screen_waits_behind_the_consent_pop_up_and_goes_on_once_it_is_accepted()
    {
        _game.Host.LoadScene(SplashScene.Name);
        var splash = Entity.FindFirst<SplashScreenMaster>()!;
        Assert.True(RunUntil(() => splash.velkoReady));

        _game.Host.Frames(300, 0.1);
        Assert.True(_game.Shows("NewConsentPopUp"));
        Assert.False(splash.consentApplied);
        Assert.Equal(SplashScene.Name, _game.Scene);

        UiDriver.Click(_game.Host, "YesButton");
        Assert.True(RunUntil(() => _game.Scene != SplashScene.Name), string.Join("\n", _game.Log.Lines.TakeLast(20)));

        Assert.False(_game.Shows("NewConsentPopUp"));
    }
}
