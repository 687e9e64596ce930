using Kiln;

namespace Platform.Adjust;

public enum AdjustEnvironment { Sandbox, Production }

/// <summary>What the attribution service is started with. The app token is a credential and is never logged.</summary>
public sealed record AdjustConfig(string AppToken, AdjustEnvironment Environment);

/// <summary>Stand-in for the attribution SDK's start.</summary>
public static class AdjustSdk
{
    // Each run of the game starts the service afresh.
    sealed class State
    {
        public bool IsStarted;
    }

    static State S => PerRun.Get<State>();

    public static bool IsStarted { get => S.IsStarted; private set => S.IsStarted = value; }

    public static void Start(AdjustConfig config)
    {
        IsStarted = true;
        ServiceLog.Write("Adjust", "Start", new Dictionary<string, object?>
        {
            ["environment"] = config.Environment.ToString(),
            ["appTokenSet"] = !string.IsNullOrEmpty(config.AppToken),
        });
    }

    internal static void Reset() => PerRun.Reset<State>();
}
