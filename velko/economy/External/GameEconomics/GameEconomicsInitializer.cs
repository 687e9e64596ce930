/*
 * Loads the settings asset and goes on to the controller's template only if that asset exists and
 * enables the economy. A missing asset, a switched-off economy or a missing template ends the
 * start-up with a log line, not an exception, and creates no controller.
 */
using Kiln;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>Creates the economy controller from its template when the SDK root wakes, if the economy is enabled.</summary>
public static class GameEconomicsInitializer
{
    public const string DataResource = "VelkoGameEconomics/EconomicsData/GameEconomicsData";
    public const string ControllerResource = "VelkoGameEconomics/GameEconomicsController";

    public static void Init()
    {
        var data = Resources.Load<GameEconomicsData>(DataResource);
        if (data is null || !data.EnableGameEconomics)
        {
            Log.Info("[Velko Game Economics] not enabled");
            return;
        }
        var template = Resources.Load<Entity>(ControllerResource);
        if (template is null)
        {
            Log.Warning($"[Velko Game Economics] The template \"{ControllerResource}\" is not in this build.");
            return;
        }
        // The instance takes the template's exact name.
        Entity.Instantiate(template).Name = template.Name;
    }
}
