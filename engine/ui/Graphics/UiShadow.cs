using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// A shadow under a graphic: its colour, how far it lies from the graphic in layout units (x right, y up)
/// and, for an image, how far it spreads beyond the edges as it fades.
/// </summary>
public readonly record struct UiShadow(Color Color, Vector2 Offset, float Spread = 0f);
