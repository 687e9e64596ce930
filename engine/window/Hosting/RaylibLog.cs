using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kiln.Window;

/// <summary>
/// Sends raylib's own warnings and errors into the engine log (and so into the log file), instead of
/// letting them go straight to the terminal.
/// </summary>
static unsafe class RaylibLog
{
    // raylib hands over a printf format and its argument list; the C library formats them.
    [DllImport("libc.so.6", EntryPoint = "vsnprintf")]
    static extern int FormatLinux(byte* buffer, nuint size, sbyte* format, void* args);

    static bool _noFormatter;

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLine(int level, sbyte* format, sbyte* args)
    {
        string text = Format(format, args);
        if (level >= (int)TraceLogLevel.Error) Log.Error("[raylib] " + text);
        else if (level == (int)TraceLogLevel.Warning) Log.Warning("[raylib] " + text);
        else Log.Info("[raylib] " + text);
    }

    static string Format(sbyte* format, sbyte* args)
    {
        if (!_noFormatter)
        {
            try
            {
                const int size = 1024;
                byte* buffer = stackalloc byte[size];
                int n = FormatLinux(buffer, size, format, args);
                if (n >= 0) return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noFormatter = true;
            }
        }
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }
}
