using System.Globalization;
using Velko.Common.Utils;

namespace Velko.Modules.UI.Models;

/// <summary>
/// The game-over payload: integers in decimal and decimals in the invariant fixed-point form, both read back in
/// the invariant culture by the screens, so a phone set to a comma-decimal language reads what it wrote.
/// </summary>
public static class UIEventUtility
{
    public static string[] ToStringArray(GameOverUIEventData eventData) => eventData.gameOverType switch
    {
        GameOverType.Retry when eventData.score < 0 =>
            [eventData.duration.ToInvariantFixedPointString(), eventData.retryButtonText, eventData.rejectButtonText],
        GameOverType.Retry =>
            [Text(eventData.score), Text(eventData.bestScore), eventData.duration.ToInvariantFixedPointString(), eventData.retryButtonText, eventData.rejectButtonText],
        GameOverType.Failed or GameOverType.Passed =>
            [Text(eventData.score), Text(eventData.bestScore), eventData.adWatchButtonText, eventData.rejectOfferButtonText, eventData.continueButtonText,
                Text(eventData.gameOverType == GameOverType.Passed), Text(eventData.rewardedWatched), Text(eventData.skip),
                eventData.autoCloseSeconds.ToInvariantFixedPointString()],
        _ => [],
    };

    /// <summary>A payload integer; none when it is not one (such as "5.5").</summary>
    public static bool TryReadInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A payload decimal, written with a point whatever the device's language.</summary>
    public static bool TryReadFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>The ratio of a level-progress event, its second element; none when it has none or it is no decimal.</summary>
    public static bool TryReadProgress(string[]? eventData, out float ratio)
    {
        ratio = 0f;
        return eventData is { Length: > 1 } && TryReadFloat(eventData[1], out ratio);
    }

    /// <summary>"True" or "False", as the payload writes them.</summary>
    public static bool TryReadBool(string text, out bool value)
    {
        value = text == "True";
        return text is "True" or "False";
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string Text(bool value) => value ? "True" : "False";
}
