using System.Numerics;
using Kiln.Animation;

namespace Kiln.Effects;

/// <summary>
/// Text standing in the world at its entity's position, facing the camera (praise words, score pop-ups).
/// Its size grows with the entity's vertical scale. Its alpha can be driven by an animation clip.
/// </summary>
public sealed class WorldText : Renderable, IAlphaTarget
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float Size { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The bold face of the game's font.</summary>
    public bool Bold { get; set; }

    /// <summary>A rim round every letter, so the text reads over any scene and over the texts behind it.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>The rim's width as a share of the text's height.</summary>
    public float OutlineWidth { get; set; } = 0.07f;

    /// <summary>A copy of the text drawn under it, moved down and right by <see cref="ShadowOffset"/> (shares of the height).</summary>
    public Color? ShadowColor { get; set; }

    public Vector2 ShadowOffset { get; set; } = new(0f, 0.08f);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = Math.Clamp(value, 0f, 1f) };
    }

    public override void Emit(DrawList list)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        float size = Size * MathF.Abs(Transform.WorldScale.Y);
        // Shrunk away to nothing: gone, not a dot at the smallest size the window draws.
        if (size <= 0f) return;
        // The rim and the shadow fade with the text, so a fading text leaves no dark ghost.
        var draw = new WorldTextDraw(Text, Transform.Position, size, Color, Bold);
        if (OutlineColor is { } rim) draw = draw with { Outline = rim with { A = rim.A * Color.A }, OutlineWidth = OutlineWidth };
        if (ShadowColor is { } shade) draw = draw with { Shadow = shade with { A = shade.A * Color.A }, ShadowOffset = ShadowOffset };
        list.WorldTexts.Add(draw);
    }
}
