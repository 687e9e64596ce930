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

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = Math.Clamp(value, 0f, 1f) };
    }

    public override void Emit(DrawList list)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        list.WorldTexts.Add(new WorldTextDraw(Text, Transform.Position, Size * MathF.Abs(Transform.WorldScale.Y), Color));
    }
}
