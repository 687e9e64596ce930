namespace Kiln.UI;

public static class RectExtensions
{
    /// <summary>The element's rectangle, added when it has none yet.</summary>
    public static RectTransform Rect(this Entity entity) => entity.GetComponent<RectTransform>() ?? entity.AddComponent<RectTransform>();

    public static RectTransform Rect(this Component component) => component.Entity.Rect();
}
