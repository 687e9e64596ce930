using Raylib_cs;

namespace Kiln.Window;

/// <summary>
/// The two fonts every text is drawn with: DejaVu Sans and its bold, from assets/fonts, with the Latin-1
/// letters (codepoints 32 to 255) so that Italian accented text draws. Without the files, raylib's small
/// built-in font stands in (ASCII only) and a warning says so.
/// </summary>
sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled, with mipmaps, to every size on screen.</summary>
    const int BaseSize = 64;

    readonly bool _ownsRegular, _ownsBold;

    public FontSet(string fontsFolder)
    {
        (Regular, _ownsRegular) = Load(Path.Combine(fontsFolder, "DejaVuSans.ttf"));
        (Bold, _ownsBold) = Load(Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf"));
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public Font Pick(bool bold) => bold ? Bold : Regular;

    static (Font, bool) Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"[Window] Font {path} is missing; texts use the built-in font without accented letters");
            return (Raylib.GetFontDefault(), false);
        }
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warning($"[Window] Font {path} could not be read; texts use the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold) Raylib.UnloadFont(Bold);
    }
}
