using Kiln;
using Platform.Notifications;

namespace VelkoExternals.VelkoNotification;

/// <summary>Creates the local-notification controller from its template when the SDK root wakes.</summary>
public static class NotificationInitializer
{
    public const string TemplateResource = "Notification/VelkoNotification";

    /// <summary>The template: the controller and the notification service on one object, the controller pointing at the service.</summary>
    public static void Register() => Resources.Register(TemplateResource, () =>
    {
        var template = Entity.CreateTemplate("VelkoNotification");
        var service = template.AddComponent<LocalNotifications>();
        template.AddComponent<NotificationController>().NotificationsManager = service;
        return template;
    });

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
