namespace Kiln.UI;

public static class RectExtensions
{
    /// <summary>The element's rectangle, added when it has none yet.</summary>
    public static UiRect Rect(this Entity entity) => entity.GetComponent<UiRect>() ?? entity.AddComponent<UiRect>();

    public static UiRect Rect(this Component component) => component.Entity.Rect();
}
