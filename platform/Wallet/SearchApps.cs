using Kiln;

namespace Platform.Wallet;

/// <summary>
/// Stands in for the phone's installed-apps helper: there are no wallet apps on the desktop, so it answers what it
/// was told (a tester's setting) and writes each question to the local service log.
/// </summary>
public sealed class SearchApps
{
    sealed class State
    {
        public bool Installed = true;
    }

    static State S => PerRun.Get<State>();

    SearchApps()
    {
    }

    /// <summary>What every check answers in this run; true unless a tester says otherwise.</summary>
    public static bool AnswerInstalled
    {
        get => S.Installed;
        set => S.Installed = value;
    }

    #pragma warning disable IDE1006 // the helper's own method names, as the game calls them on the phone
    public static SearchApps instance() => new();

    public void setContext(object? activity) =>
        ServiceLog.Write("SearchApps", "setContext", new Dictionary<string, object?> { ["context"] = activity?.GetType().Name ?? "none" });

    public bool appInstalledOrNot(string packageName)
    {
        bool installed = S.Installed;
        ServiceLog.Write("SearchApps", "appInstalledOrNot", new Dictionary<string, object?> { ["package"] = packageName, ["installed"] = installed });
        return installed;
    }
    #pragma warning restore IDE1006
}
