using Kiln;

namespace Platform.Notifications;

/// <summary>
/// What the phone's notification settings would answer, as a tester gives them in "notifications.json" in the
/// data folder (a flat JSON object): whether the player allows notifications ("areNotificationsEnabled", true
/// unless it says false) and a notification the app was launched from ("launchId", "launchChannel",
/// "launchTitle", "launchText"; none without "launchId"). Read once per run.
/// </summary>
public sealed class NotificationSettings
{
    public const string FileName = "notifications.json";

    static readonly string[] Fields = ["areNotificationsEnabled", "launchId", "launchChannel", "launchTitle", "launchText"];

    sealed class State
    {
        public NotificationSettings? Loaded;
    }

    public bool NotificationsEnabled { get; private init; } = true;

    public LaunchNotification? Launch { get; private init; }

    /// <summary>This run's settings, read from the data folder at the first ask.</summary>
    public static NotificationSettings Current
    {
        get
        {
            var state = PerRun.Get<State>();
            return state.Loaded ??= Read(SettingsFile.InDataFolder(FileName));
        }
    }

    internal static void Reset() => PerRun.Reset<State>();

    public static NotificationSettings Read(SettingsFile file)
    {
        file.WarnUnknownFields(Fields);
        var launchId = file.GetInt("launchId");
        return new NotificationSettings
        {
            NotificationsEnabled = file.GetBool("areNotificationsEnabled") ?? true,
            Launch = launchId is { } id
                ? new LaunchNotification(id, file.GetString("launchChannel") ?? "", file.GetString("launchTitle") ?? "", file.GetString("launchText") ?? "")
                : null,
        };
    }
}
