using Kiln;

/// <summary>
/// The game's page in the store. The phone opens the store's own link, which no desktop can handle, so the
/// desktop opens a web page instead (a setting) and logs the link the phone would have opened.
/// </summary>
public static class StorePage
{
    public const string MarketPrefix = "market://details?id=";

    /// <summary>The web page opened for the store; "{id}" stands for the application's package id.</summary>
    public static string WebPageUrl
    {
        get => PerRun.Get<Setting>().Url;
        set => PerRun.Get<Setting>().Url = value;
    }

    public static string MarketUrl => MarketPrefix + Device.ApplicationId;

    public static void Open()
    {
        Log.Info($"[RATE] Store page {MarketUrl}");
        Device.OpenUrl(WebPageUrl.Replace("{id}", Uri.EscapeDataString(Device.ApplicationId), StringComparison.Ordinal));
    }

    sealed class Setting
    {
        public string Url = "https://store.example/details?id={id}";
    }
}
