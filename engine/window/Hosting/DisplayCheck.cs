namespace Kiln.Window;

/// <summary>
/// Whether there is a display to open the window on. raylib's window library crashes the process when it
/// has none, before it reports anything, so the host asks the X server first.
/// </summary>
static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise why not, in words for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set (run it on a desktop, or under xvfb-run)";
        nint display;
        try
        {
            display = Xlib.XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X library libX11.so.6 is missing (install libx11-6)";
        }
        if (display == 0) return $"no display: the X display '{name}' cannot be opened (run it on a desktop, or under xvfb-run)";
        Xlib.XCloseDisplay(display);
        return null;
    }
}
