namespace Kiln;

/// <summary>An image: RGBA8 pixels made in code, or a file that the window backend loads. The backend uploads it once.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Name = name;
    }

    Texture2D(string file, string name)
    {
        FilePath = file;
        Pixels = Array.Empty<byte>();
        Name = name;
    }

    public static Texture2D FromFile(string path) => new(path, Path.GetFileNameWithoutExtension(path));

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public string? FilePath { get; }

    /// <summary>Bumped on every pixel change so that the backend uploads again.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f);
        Pixels[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f);
        Pixels[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f);
        Pixels[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f);
    }

    public void Apply() => Version++;
}
