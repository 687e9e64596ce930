using System.Globalization;

namespace Platform.Max;

/// <summary>
/// How the ad simulator answers. The defaults fill every request after a short wait; a tester turns on the
/// failure switches in "ad-simulator.json" in the data folder (a flat JSON object with these names).
/// </summary>
public sealed class MaxAdSimulatorSettings
{
    public const string FileName = "ad-simulator.json";

    /// <summary>Seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 1.5f;

    /// <summary>Seconds a load takes while <see cref="SlowLoads"/> is on.</summary>
    public float SlowLoadSeconds { get; set; } = 20f;

    /// <summary>Seconds an interstitial shows before its close button appears.</summary>
    public float InterstitialCloseAfterSeconds { get; set; } = 3f;

    /// <summary>Seconds a rewarded ad must be watched to grant its reward.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Every load answers that no ad is available.</summary>
    public bool NoFill { get; set; }

    /// <summary>Every load fails as on a broken connection.</summary>
    public bool LoadFailure { get; set; }

    /// <summary>Every show of a loaded ad fails.</summary>
    public bool DisplayFailure { get; set; }

    public bool SlowLoads { get; set; }

    /// <summary>Takes the tester's switches; unknown names and unreadable values are left as they were, with a warning.</summary>
    public void Apply(IReadOnlyDictionary<string, string> values)
    {
        foreach (var (name, text) in values)
        {
            bool ok = name switch
            {
                "loadSeconds" => Seconds(text, v => LoadSeconds = v),
                "slowLoadSeconds" => Seconds(text, v => SlowLoadSeconds = v),
                "interstitialCloseAfterSeconds" => Seconds(text, v => InterstitialCloseAfterSeconds = v),
                "rewardedSeconds" => Seconds(text, v => RewardedSeconds = v),
                "noFill" => Switch(text, v => NoFill = v),
                "loadFailure" => Switch(text, v => LoadFailure = v),
                "displayFailure" => Switch(text, v => DisplayFailure = v),
                "slowLoads" => Switch(text, v => SlowLoads = v),
                _ => false,
            };
            if (!ok) Kiln.Log.Warning($"{FileName}: \"{name}\" is not a switch of the ad simulator or its value does not read; it is ignored");
        }
    }

    static bool Seconds(string text, Action<float> set)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0) return false;
        set(v);
        return true;
    }

    static bool Switch(string text, Action<bool> set)
    {
        if (!bool.TryParse(text, out bool v)) return false;
        set(v);
        return true;
    }
}
