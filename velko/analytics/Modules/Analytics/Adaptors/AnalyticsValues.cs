using System.Globalization;

namespace Velko.Modules.Analytics.Adaptors;

/// <summary>
/// How the adaptors read the texts of a payload. Every number in a payload was written by the SDK in the
/// invariant culture, so it is read back in the invariant culture too, whatever the player's locale.
/// </summary>
internal static class AnalyticsValues
{
    /// <summary>Element 0 as a Boolean text: "True" or "False" in any letter case, white space ignored; absent reads as false.</summary>
    public static bool ReadFlag(string[] eventData) =>
        eventData.Length > 0 && bool.TryParse(eventData[0]?.Trim(), out bool value) && value;

    public static string Text(bool value) => value ? "True" : "False";

    public static bool TryReadInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryReadFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>A single-precision number, 0 when the text does not read as one.</summary>
    public static float ReadFloatOrZero(string? text) => TryReadFloat(text, out float value) ? value : 0f;

    public static string Item(string[] eventData, int index) => index < eventData.Length ? eventData[index] ?? "" : "";
}
