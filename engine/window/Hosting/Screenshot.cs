using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kiln.Window;

/// <summary>Writes what the window shows as a PNG. Call it after the frame is drawn and before it is presented.</summary>
static class Screenshot
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    // The managed binding of this call takes no arguments, so it is declared here as raylib exports it.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Window] Screenshot folder for {full} could not be made: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Presented();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"[Window] Screenshot saved to {full}");
        else Log.Error($"[Window] Screenshot could not be written to {full}");
        return ok;
    }

    /// <summary>
    /// The frame as the player sees it. The window's frame is multisampled and reading it directly yields one
    /// sample per pixel, without the smoothing the screen shows; resolving it into a plain framebuffer first
    /// averages the samples the way presenting it does.
    /// </summary>
    static Image Presented()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return Raylib.LoadImageFromScreen();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, (int)ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // GL rows run bottom up; and what the window's alpha holds is not part of the picture.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        return image;
    }
}
