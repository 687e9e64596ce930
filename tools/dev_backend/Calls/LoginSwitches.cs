namespace DevBackend.Calls;

/// <summary>How the backends answer logins, as the tester switched them on the command line.</summary>
public sealed record LoginSwitches
{
    /// <summary>Every login is answered with the service's error (unknown error), so the SDKs retry.</summary>
    public bool Fail { get; init; }

    /// <summary>Every login reply is held this long first.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>The debug-panel flag of the login replies.</summary>
    public bool DebugPanel { get; init; }

    /// <summary>Most events the SDKs may send in one call, told in the login reply.</summary>
    public int BatchSize { get; init; } = 50;
}
