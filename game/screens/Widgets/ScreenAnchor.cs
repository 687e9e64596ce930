using System.Numerics;
using Kiln;
using Kiln.UI;

/// <summary>Keeps a screen element over a point of the world, as the main camera sees it.</summary>
public sealed class ScreenAnchor : Behaviour
{
    public Vector3 worldPoint;

    protected override void OnLateUpdate() => Follow();

    protected override void OnStart() => Follow();

    void Follow()
    {
        var camera = Camera.Main;
        var rect = Entity.GetComponent<UiRect>();
        if (camera is null || rect is null || Screen.Width == 0 || Screen.Height == 0) return;
        var point = camera.WorldToScreenPoint(worldPoint);
        var anchor = new Vector2(point.X / Screen.Width, point.Y / Screen.Height);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
