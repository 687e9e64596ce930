namespace Kiln.UI;

/// <summary>The top-most graphic under a screen point and the canvas it belongs to.</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas);
