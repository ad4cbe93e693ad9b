using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SideBrawl.Engine.App;

namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;

/// <summary>
/// Sends Raylib's own trace lines (window, OpenGL, audio device) into the game's log instead of stdout, which
/// belongs to the status line of a run. Info and debug lines are dropped; warnings and errors keep their level.
/// </summary>
public static unsafe class RaylibTrace
{
    static Log? _log;
    static bool _installed;

    /// <summary>Routes Raylib's trace output to this log from now on (the last call wins).</summary>
    public static void RouteTo(Log log)
    {
        _log = log;
        if (_installed) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
        _installed = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var log = _log;
            if (log == null || level < (int)TraceLogLevel.Warning) return;
            var text = Format(format, args);
            log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + text);
        }
        catch
        {
            // An exception must not cross back into native code.
        }
    }

    static string Format(sbyte* format, sbyte* args)
    {
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        try
        {
            int n = OperatingSystem.IsWindows()
                ? VsnprintfWindows(buffer, Size, format, args)
                : VsnprintfUnix(buffer, Size, format, args);
            if (n >= 0) return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, Size - 1));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        // Without the C library's formatter the template still says what went wrong.
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    static extern int VsnprintfUnix(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    static extern int VsnprintfWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
