using Kiln;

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

    /// <summary>Takes the tester's switches; an unknown name or a value that does not read warns once, naming it, and the value stays as it was.</summary>
    public void Apply(SettingsFile file)
    {
        file.WarnUnknownFields(["loadSeconds", "slowLoadSeconds", "interstitialCloseAfterSeconds", "rewardedSeconds", "noFill", "loadFailure", "displayFailure", "slowLoads"]);
        LoadSeconds = Seconds(file, "loadSeconds") ?? LoadSeconds;
        SlowLoadSeconds = Seconds(file, "slowLoadSeconds") ?? SlowLoadSeconds;
        InterstitialCloseAfterSeconds = Seconds(file, "interstitialCloseAfterSeconds") ?? InterstitialCloseAfterSeconds;
        RewardedSeconds = Seconds(file, "rewardedSeconds") ?? RewardedSeconds;
        NoFill = file.GetBool("noFill") ?? NoFill;
        LoadFailure = file.GetBool("loadFailure") ?? LoadFailure;
        DisplayFailure = file.GetBool("displayFailure") ?? DisplayFailure;
        SlowLoads = file.GetBool("slowLoads") ?? SlowLoads;
    }

    // A day at most: a longer wait is a typing slip, and the timers count in single-precision seconds.
    static float? Seconds(SettingsFile file, string field) => (float?)file.GetNumber(field, 0, 86400);
}
