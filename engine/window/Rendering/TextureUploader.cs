using RlTexture = Raylib_cs.Texture2D;
using Raylib_cs;

namespace Kiln.Window;

/// <summary>
/// Puts core textures on the GPU. Core images keep their bottom row first (texture coordinate v = 0 is the
/// bottom), so image files, which start at the top, are flipped once on load.
/// </summary>
static class TextureUploader
{
    public static unsafe RlTexture Upload(Texture2D source)
    {
        RlTexture texture;
        if (source.FilePath is { } path)
        {
            var image = Raylib.LoadImage(path);
            if (image.Width == 0)
            {
                Log.Warning($"[Window] Texture {path} could not be read; drawing it plain");
                return default;
            }
            Raylib.ImageFlipVertical(ref image);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        else
        {
            fixed (byte* pixels = source.Pixels)
            {
                var image = new Image
                {
                    Data = pixels,
                    Width = source.Width,
                    Height = source.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>Sends changed pixels of a code-made texture to its GPU copy.</summary>
    public static unsafe void Update(RlTexture texture, Texture2D source)
    {
        if (source.FilePath is not null || texture.Id == 0) return;
        fixed (byte* pixels = source.Pixels) Raylib.UpdateTexture(texture, pixels);
    }
}
