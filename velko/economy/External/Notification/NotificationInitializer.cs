using Kiln;

namespace VelkoExternals.VelkoNotification;

/// <summary>Creates the local-notification controller from its template when the SDK root wakes.</summary>
public static class NotificationInitializer
{
    public const string TemplateResource = "Notification/VelkoNotification";

    public static void Init()
    {
        var template = Resources.Load<Entity>(TemplateResource);
        if (template is null)
        {
            Log.Warning($"[Velko Notification] The template \"{TemplateResource}\" is not in this build; no local notifications.");
            return;
        }
        Entity.Instantiate(template).Name = template.Name;
    }
}
