namespace Kiln.Window;

/// <summary>
/// Every press and release of the left mouse button, read as X input events on a connection of our own.
/// raylib only reports the button's state at each frame, so a click that begins and ends between two frames
/// never reaches it; the X server tells every client that asks for raw button events about every click.
/// Raw events come from the whole screen and carry no window, so the caller decides which presses are ours.
/// </summary>
sealed unsafe class RawButtonEvents : IDisposable
{
    const int LeftButton = 1;

    readonly nint _display;
    readonly int _opcode;

    RawButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>The reader, or null (with the reason logged) where the X server or its input extension is missing.</summary>
    public static RawButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = Xlib.XOpenDisplay(0);
            if (display == 0) return Unavailable("the X display cannot be opened");
            // Raw events reach every client only from version 2.1 of the input extension on.
            int major = 2, minor = 1;
            if (Xlib.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || Xlib.XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                Xlib.XCloseDisplay(display);
                return Unavailable("the X server has no input extension 2.1");
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[Xlib.XIRawButtonPress >> 3] |= (byte)(1 << (Xlib.XIRawButtonPress & 7));
            bits[Xlib.XIRawButtonRelease >> 3] |= (byte)(1 << (Xlib.XIRawButtonRelease & 7));
            var mask = new Xlib.XIEventMask { DeviceId = Xlib.XIAllMasterDevices, MaskLength = 4, Mask = bits };
            Xlib.XISelectEvents(display, Xlib.XDefaultRootWindow(display), &mask, 1);
            Xlib.XFlush(display);
            return new RawButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Unavailable(e.Message);
        }
    }

    static RawButtonEvents? Unavailable(string why)
    {
        Log.Info($"[Window] Clicks are sampled once a frame ({why}): a click shorter than a frame may be missed");
        return null;
    }

    /// <summary>
    /// Hands every left-button press and release since the last call to <paramref name="button"/>, in order.
    /// Presses count only while <paramref name="acceptPresses"/> (the pointer over our focused window).
    /// </summary>
    public void Drain(PressQueue button, bool acceptPresses)
    {
        while (Xlib.XPending(_display) > 0)
        {
            Xlib.XEvent ev;
            Xlib.XNextEvent(_display, &ev);
            if (ev.Type != Xlib.GenericEvent || ev.Cookie.Extension != _opcode) continue;
            if (Xlib.XGetEventData(_display, &ev.Cookie) == 0) continue;
            var raw = (Xlib.XIRawEventHead*)ev.Cookie.Data;
            if (raw->Detail == LeftButton)
            {
                if (ev.Cookie.EvType == Xlib.XIRawButtonPress && acceptPresses) button.Press();
                else if (ev.Cookie.EvType == Xlib.XIRawButtonRelease) button.Release();
            }
            Xlib.XFreeEventData(_display, &ev.Cookie);
        }
    }

    public void Dispose() => Xlib.XCloseDisplay(_display);
}
