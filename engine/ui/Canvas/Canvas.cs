using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// A screen-space surface for user-interface elements. Root canvases (no canvas above them) are drawn
/// over the world in <see cref="SortingOrder"/>, lowest first, and take pointer events top-most first.
/// Layout units are scaled from <see cref="ReferenceResolution"/> to the screen. A canvas below another
/// canvas is part of that one; switching it off still hides its subtree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = CanvasScaling.DefaultReferenceResolution;

    /// <summary>0 follows the width, 1 the height; between them the ratios are blended.</summary>
    public float MatchWidthOrHeight { get; set; } = CanvasScaling.DefaultMatchWidthOrHeight;

    /// <summary>When false the canvas still draws, but its elements take no pointer events.</summary>
    public bool RaycastsEnabled { get; set; } = true;

    /// <summary>A modal canvas blocks every press on what lies under it, even where it draws nothing.</summary>
    public bool Modal { get; set; }

    public UiRect Rect => Entity.GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();

    /// <summary>Screen pixels per layout unit.</summary>
    public float ScaleFactor => CanvasScaling.ScaleFactor(new Vector2(Screen.Width, Screen.Height), ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The screen's size in layout units: the size of the root rectangle.</summary>
    public Vector2 LayoutSize => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    public bool IsRoot
    {
        get
        {
            for (var e = Entity.Parent; e is not null; e = e.Parent)
                if (e.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    internal Matrix3x2 RootToScreen()
    {
        float scale = ScaleFactor;
        var size = new Vector2(Screen.Width, Screen.Height) / scale;
        return Matrix3x2.CreateTranslation(size * Rect.Pivot) * Matrix3x2.CreateScale(scale);
    }

    protected override void OnWake() => _ = Rect;

    protected override void OnEnabled() => UiSystem.Current.Register(this);

    protected override void OnDisabled() => UiSystem.Current.Unregister(this);
}
