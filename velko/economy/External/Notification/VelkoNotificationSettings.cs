using Kiln;

namespace VelkoExternals.VelkoNotification;

/// <summary>The local notifications' settings asset; the reminders take everything from remote configuration, so it holds nothing.</summary>
public sealed class VelkoNotificationSettings : SettingsAsset
{
}
