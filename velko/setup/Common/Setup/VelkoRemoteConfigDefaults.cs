using Velko.Common.Classes.ABTesting;
using Velko.Modules.ABTesting;

namespace Velko.Common.Setup;

/// <summary>
/// The AB-testing settings as this game ships them: every remote key the game and the SDK read, with the
/// value each reader gets when remote configuration has none (or AB testing is switched off). All of them
/// sit in the default lists, so the remote-configuration service holds them as in-app defaults too.
/// </summary>
public static class VelkoRemoteConfigDefaults
{
    public static void Fill(ABTestingSettings settings)
    {
        settings.abtestingAdapter = new FirebaseABTestingAdapter { Name = "FirebaseABTestingAdapter" };

        settings._defaultBoolVariants.AddRange(
        [
            // The start-up screen's tuning: bonus levels on, the cart with its own skins.
            new ABVariantBool("excludeBonusLevels", false),
            new ABVariantBool("useCartB", false),
            // The player models do not steer the ad rules until a test switches them on.
            new ABVariantBool("useMLConfigs", false),
            // A missing rewarded ad stays missing; an interstitial in its place is a test to switch on.
            new ABVariantBool("showInterstitialInsteadOfRewarded", false),
            // A player who just watched a rewarded ad is not shown an interstitial at the next level end.
            new ABVariantBool("skipAfterRewarded", true),
            new ABVariantBool("useBannerAutorefresh", true),
            new ABVariantBool("showVelkoConsentFirst", false),
            new ABVariantBool("VelkoRateUsActive", true),
            new ABVariantBool("notificationActive", true),
            new ABVariantBool("localTimeNotificationActive", false),
            // The rewards SDK is on unless remote configuration switches it off for a player.
            new ABVariantBool("ostrelActive", true),
        ]);

        settings._defaultFloatVariants.AddRange(
        [
            // The game's own tuning defaults, so a start without remote values plays as designed.
            new ABVariantFloat("Speed", 25f),
            new ABVariantFloat("SideSpeed", 1f),
            new ABVariantFloat("BonusSpeed", 30f),
            new ABVariantFloat("BonusSideSpeed", 3f),
            new ABVariantFloat("BonusUnwindSpeed", 5f),
            new ABVariantFloat("SwingSpeed", 25f),
            new ABVariantFloat("SwingHeightMultiplier", 0.05f),
            // Seconds after a lost level before an interstitial may interrupt the retry.
            new ABVariantFloat("delaySecondsAfterLevelFail", 5f),
            // A failed level that ended before a fifth of the track is not worth an interstitial.
            new ABVariantFloat("skipInterstitialBelowProgress", 0.2f),
            new ABVariantFloat("bannerRefreshInterval", 30f),
        ]);

        settings._defaultIntVariants.AddRange(
        [
            // The interstitial rules. A zero cap would refuse every interstitial, so each has a working value:
            // none before level 3, none in the first minute of a first session or the first 30 s of any session,
            // at least 45 s and one more level between two, at most 10 a session and 30 a day.
            new ABVariantInt("interstitialAfterLevel", 3),
            new ABVariantInt("secondsBeforeFirstInterstitialFirstSession", 60),
            new ABVariantInt("secondsBeforeFirstInterstitial", 30),
            new ABVariantInt("secondsNeededForNextInterstitial", 45),
            new ABVariantInt("interstitialAdFrequency", 1),
            new ABVariantInt("maxInterstitialPerSession", 10),
            new ABVariantInt("maxInterstitialsPerDay", 30),
            // Seconds the mediation adapter waits before loading: the first ads after start-up, then the next
            // ones after each ad has closed, so loading does not compete with the first level's start.
            new ABVariantInt("secondsBeforeLoadingFirstInterstitial", 10),
            new ABVariantInt("secondsBeforeLoadingFirstRewarded", 3),
            new ABVariantInt("secondsBeforeLoadingNextInterstitial", 5),
            new ABVariantInt("secondsBeforeLoadingNextRewarded", 5),
            // Impressions of one type after which ad requests tell the network the player has seen many.
            new ABVariantInt("tooManyAdCountRewardedAd", 50),
            new ABVariantInt("tooManyAdCountInterstitialAd", 100),
            new ABVariantInt("tooManyAdCountBannerAd", 1000),
            new ABVariantInt("VelkoRateUsLevel", 10),
            // Hours until the come-back reminder.
            new ABVariantInt("retentionNotification_delay", 24),
            new ABVariantInt("initialQualityLevel", 5),
            new ABVariantInt("lowerFPSLimit", 35),
            new ABVariantInt("upperFPSLimit", 55),
        ]);

        settings._defaultStringVariants.AddRange(
        [
            // Comma-separated level numbers the game skips (bonus levels as 1000000 + their number); none.
            new ABVariantString("excludedLevels", ""),
            new ABVariantString("levelSequence", ""),
            // The two ML override sets: JSON objects of key to value, empty so that nothing is overridden.
            new ABVariantString("mlAdToleratorTrue", "{}"),
            new ABVariantString("mlAdToleratorFalse", "{}"),
            new ABVariantString("velkoConsentPopupContent",
                "We use your data to show you personalized ads and to improve the game. You can change this at any time in the settings."),
            new ABVariantString("localNotificationTime", "19:00"),
            new ABVariantString("localNotificationToleranceTime", "01:00"),
            new ABVariantString("retentionNotification1_content", "Your tower is waiting for its next bricks!"),
            new ABVariantString("retentionNotification2_content", "New levels are ready. Come back and build!"),
            new ABVariantString("retentionNotification3_content", "Your cart is empty. Time to collect some bricks!"),
            new ABVariantString("retentionNotification4_content", "A chest is waiting to be opened."),
        ]);
    }
}
