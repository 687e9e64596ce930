using Raylib_cs;

namespace Kiln.Window;

/// <summary>Writes what the window shows as a PNG. Call it after the frame is drawn and before it is presented.</summary>
static class Screenshot
{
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
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"[Window] Screenshot saved to {full}");
        else Log.Error($"[Window] Screenshot could not be written to {full}");
        return ok;
    }
}
