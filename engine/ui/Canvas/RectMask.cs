namespace Kiln.UI;

/// <summary>Clips everything below it to its own rectangle, for drawing and for pointer events.</summary>
public sealed class RectMask : Behaviour
{
}
