using Kiln;
using Kiln.Effects;

/// <summary>
/// The look of every text standing in the level's world: bold, with the dark rim and drop shadow that the screens'
/// titles have, so a pop-up reads on any theme's ground and over the pop-ups behind it.
/// </summary>
public static class WorldTextLook
{
    /// <summary>The ink of the screens' outlined texts.</summary>
    public static readonly Color Ink = new(0.11f, 0.13f, 0.2f);

    public static WorldText Apply(WorldText text)
    {
        text.Bold = true;
        text.OutlineColor = Ink;
        text.OutlineWidth = 0.08f;
        text.ShadowColor = Ink with { A = 0.6f };
        text.ShadowOffset = new System.Numerics.Vector2(0f, 0.1f);
        return text;
    }
}
