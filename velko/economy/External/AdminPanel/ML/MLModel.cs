using Kiln;
using Kiln.UI;
using Velko.Common;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>The four player models, each a view whose toggle draws its result as a two-wedge pie.</summary>
public sealed class MLModel : MLTab
{
    public Entity? _modelTabsParent;

    internal override bool HasButtonRow => true;

    public override void Run()
    {
        _modelTabsParent?.SetActive(true);
        // Read once as the models tab opens; the value itself is shown by the hardcore view.
        APModelView.TryRead("Hardcore", () => VelkoRoot.Current?.MLManager.HardcoreUserModel.Probability ?? 0f, out _);
    }

    public override void Dismiss() => _modelTabsParent?.SetActive(false);

    /// <summary>
    /// Wedge 0 covers <paramref name="p"/> of the circle from the start, wedge 1 the rest, turned clockwise by
    /// 360 × p degrees; each is an image of the template filled radially by its value.
    /// </summary>
    public static void CreatePieChard(float[] values, float p, Image template, UiRect container, Color[] colors, List<Image> wedges)
    {
        values[0] = p;
        values[1] = 1f - p;
        float angle = 0f;
        for (int i = 0; i < 2; i++)
        {
            var wedge = Entity.Instantiate(template, container.Entity);
            wedge.Entity.SetActive(true);
            wedges.Add(wedge);
            wedge.Color = colors[i];
            wedge.FillAmount = values[i];
            wedge.UiRect.LocalRotationZ = angle;
            angle -= 360f * wedge.FillAmount;
        }
    }
}
