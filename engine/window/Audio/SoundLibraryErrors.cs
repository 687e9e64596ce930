using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kiln.Window;

/// <summary>
/// Keeps the Linux sound library from printing its own errors to the terminal. On a machine without a sound
/// card it writes dozens of lines while raylib looks for a device; the window says once, in its own words,
/// that the game runs silent.
/// </summary>
static unsafe class SoundLibraryErrors
{
    // The library's handler type is variadic; ours ignores the arguments after the format, which the calling
    // convention allows.
    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    /// <summary>Call before the audio device opens: the library is loaded once, and the handler stays for the process.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No sound library: nothing will print, and raylib finds no device.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
