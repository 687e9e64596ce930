/*
 * Follows consent from the start-up step to the services that receive it, for a first start, an
 * acceptance, a refusal, a stored choice and direct ApplyConsent calls. _applied keeps the values
 * of each ConsentApplied event, while the fixture's Heard list mixes that event with game events
 * 39 and 40, so their relative order can be compared. The tests share the static UserConsentData,
 * which has to be filled before the step runs if a stored choice is to be found.
 */
using Kiln;
using Kiln.UI;
using Platform;
using Platform.Max;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Platform;

namespace Velko.Core.Tests.Consent;

public sealed class ConsentManagerTests : ConsentFixture
{
    readonly List<string> _applied = new();

    public ConsentManagerTests() =>
        Consent.ConsentApplied += (reason, applicability, analytics, ads) =>
        {
            _applied.Add($"{reason} {applicability} {analytics} {ads}");
            Heard.Add("applied");
        };

    [Fact]
    public void A_first_start_opens_the_pop_up_and_the_step_waits_for_the_answer_past_any_time_out()
    {
        StartConsentStep();
        // Moves time far ahead, 60 frames at 1.0 each, so a time-out in the step would have had
        // its chance to end the wait.
        Host.Frames(60, 1.0);

        Assert.True(Shown("NewConsentPopUp"));
        Assert.Equal(["39 1"], Heard);
        Assert.Empty(_applied);
        Assert.False(Step.IsInitialized);
        Assert.False(Consent.IsInitCompleted());
    }

    [Fact]
    public void Accepting_records_the_permission_first_and_the_waiting_routine_applies_full_consent_outside_the_click()
    {
        StartConsentStep();

        UiDriver.Click(Host, "YesButton");
        // The click records the permission, and the waiting routine picks it up in a later frame,
        // so the results are read only after settling.
        Assert.True(Settle(() => Step.IsInitialized));

        Assert.Equal(["Forced Unknown True True"], _applied);
        // The result event, 40, comes before the consent is applied; when declining, the order is
        // the reverse.
        Assert.Equal(["39 1", "40 True", "applied"], Heard);
        Assert.True(DuzarUvidoviv.UserConsentData.ATTPermittedForVelko);
        Assert.True(DuzarUvidoviv.UserConsentData.AdConsent);
        Assert.False(Shown("NewConsentPopUp"));
        Assert.True(Consent.IsInitCompleted());
        Assert.True(Logged("Forced Velko consent with true"));
    }

    [Fact]
    public void Declining_applies_no_consent_during_the_click_ends_the_wait_and_reaches_the_outside_services()
    {
        StartConsentStep();

        UiDriver.Press(Host, "NoButton");
        UiDriver.Release(Host);

        // Compared straight after the release without settling, so the refusal must already have
        // been applied by then.
        Assert.Equal(["Forced Unknown False False"], _applied);
        Assert.Equal(["39 1", "applied", "40 False"], Heard);
        Assert.False(DuzarUvidoviv.UserConsentData.ATTPermittedForVelko);
        Assert.Equal((false, false), MaxSdk.Consent);
        Assert.Equal(false, Assert.Single(ServiceLog.CallsTo("Adjust", "SetConsent")).Args["adConsent"]);

        // The routine has ended: a permission set afterwards is no longer picked up.
        DuzarUvidoviv.UserConsentData.ATTPermittedForVelko = true;
        Host.Frames(5);
        Assert.Single(_applied);
        // A refusal also lets the step finish, since it counts as an answer.
        Assert.True(Settle(() => Step.IsInitialized));
    }

    [Fact]
    public void A_stored_acceptance_skips_the_pop_up_and_applies_while_the_step_starts()
    {
        StoreAcceptance(analytics: true, ads: true);

        // Runs the step directly instead of through StartConsentStep, which adds a frame: the
        // consent must be applied within this call.
        Step.Run();

        Assert.Equal(["Skip Unknown True True"], _applied);
        // No entry for event 39, so the pop-up was not opened.
        Assert.Equal(["applied"], Heard);
        Assert.True(Logged("Skipping Velko consent with true"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_choice_withdrawn_after_the_acceptance_is_applied_again_at_the_next_start(bool analytics, bool ads)
    {
        StoreAcceptance(analytics, ads);

        Step.Run();

        Assert.Equal([$"Skip Unknown {analytics} {ads}"], _applied);
        // The pair is advertising first, analytics second, the reverse of the event text above:
        // the row (true, false) gives "True False" there and (False, True) here.
        Assert.Equal((ads, analytics), MaxSdk.Consent);
        Assert.Equal((ads, analytics), (DuzarUvidoviv.UserConsentData.AdConsent, DuzarUvidoviv.UserConsentData.AnalyticsConsent));
        Assert.False(Shown("NewConsentPopUp"));
    }

    /// <summary>The record an accepted pop-up leaves, with the two choices as the settings left them since.</summary>
    static void StoreAcceptance(bool analytics, bool ads)
    {
        // This flag marks the acceptance and is kept apart from the two choices, so the pop-up is
        // skipped even when one of them is false.
        DuzarUvidoviv.UserConsentData.ATTPermittedForVelko = true;
        DuzarUvidoviv.UserConsentData.AnalyticsConsent = analytics;
        DuzarUvidoviv.UserConsentData.AdConsent = ads;
        DuzarUvidoviv.SaveUserConsentData();
    }

    [Fact]
    public void Consent_reaches_analytics_and_attribution_only_once_the_sdk_has_started()
    {
        // Analytics is off and advertising on, with no forcing; both modules must receive False
        // even though advertising is allowed.
        Consent.ApplyConsent(ConsentChangeReason.UserInitiated, false, true, false);
        Host.Frames(3);
        Assert.Empty(Forwarded);

        Root.Started = true;
        Host.Frames(2);

        Assert.Equal(["attribution False", "analytics False"], Forwarded);
        Assert.Equal((true, false), (DuzarUvidoviv.UserConsentData.AdConsent, DuzarUvidoviv.UserConsentData.AnalyticsConsent));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void The_tracking_hook_is_reached_only_when_forced_and_advertising_is_on(bool force, bool advertisingEnabled, bool reached)
    {
        // The two rows differ only in this setting and the expected outcome, so it decides whether
        // the log line appears.
        Root.VelkoGlobalConfig!.advertisementEnabled = advertisingEnabled;
        Consent.ApplyConsent(ConsentChangeReason.Forced, true, true, force);
        Host.Frames(2);
        Assert.Equal(reached, Logged("[IronSource] Ad Consent Granted"));
    }
}
