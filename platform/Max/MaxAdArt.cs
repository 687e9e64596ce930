using System.Numerics;
using Kiln;
using Kiln.UI;

namespace Platform.Max;

/// <summary>The simulator's drawing pieces: rounded shapes made in code, tinted by their images.</summary>
internal static class MaxAdArt
{
    public static readonly Color Dim = new(0.03f, 0.04f, 0.08f, 0.96f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color CardTop = new(0.16f, 0.55f, 0.98f);
    public static readonly Color Violet = new(0.55f, 0.3f, 0.9f);
    public static readonly Color Brick = new(0.93f, 0.36f, 0.2f);
    public static readonly Color Gold = new(1f, 0.78f, 0.18f);
    public static readonly Color Green = new(0.2f, 0.78f, 0.35f);
    public static readonly Color GreenEdge = new(0.1f, 0.5f, 0.2f);
    public static readonly Color Ink = new(0.1f, 0.12f, 0.18f);

    /// <summary>A white rounded rectangle of exactly this size in pixels, so its corners are never stretched.</summary>
    public static Texture2D Rounded(int width, int height, int radius)
    {
        var texture = new Texture2D(width, height, name: $"MaxRounded{width}x{height}r{radius}");
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float dx = Math.Max(Math.Max(radius - x - 0.5f, x + 0.5f - (width - radius)), 0f);
                float dy = Math.Max(Math.Max(radius - y - 0.5f, y + 0.5f - (height - radius)), 0f);
                float alpha = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A rounded block placed by its centre relative to the parent's centre.</summary>
    public static Image Block(string name, Entity parent, Color color, Vector2 center, Vector2 size, int radius)
    {
        var image = Ui.Image(name, parent, color, Rounded((int)size.X, (int)size.Y, radius));
        image.UiRect.Place(new Vector2(0.5f, 0.5f), center, size);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Bold white text with a dark shadow, readable over any colour.</summary>
    public static Text Label(string name, Entity parent, string value, float size, Vector2 center, Vector2 box, Color? color = null)
    {
        var shadow = Ui.Text(name + "Shadow", parent, value, size);
        shadow.Bold = true;
        shadow.Color = new Color(0f, 0f, 0f, 0.45f);
        shadow.UiRect.Place(new Vector2(0.5f, 0.5f), center + new Vector2(2f, -3f), box);
        var text = Ui.Text(name, parent, value, size);
        text.Bold = true;
        text.Color = color ?? Color.White;
        text.UiRect.Place(new Vector2(0.5f, 0.5f), center, box);
        return text;
    }
}
