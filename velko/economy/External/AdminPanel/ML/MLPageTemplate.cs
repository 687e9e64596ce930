using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>The player-modelling page of the panel.</summary>
internal static class MLPageTemplate
{
    public static Entity Build()
    {
        var page = Entity.CreateTemplate("MLPage");
        page.AddComponent<UiRect>().Stretch();
        return page;
    }
}
