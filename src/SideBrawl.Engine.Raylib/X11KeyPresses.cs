using System.Runtime.InteropServices;
using System.Text;
using SideBrawl.Engine.App;

namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;

/// <summary>
/// raylib keeps at most 16 key presses per frame (GLFW's callbacks past that are dropped), so a frame that runs long
/// while the player taps fast loses taps. On X11 this reads the game window's key events on a display connection of
/// its own, where nothing caps them, into a <see cref="KeyPressTally"/>; <see cref="RaylibInput"/> takes presses from
/// it instead of from raylib's queue. Where X11 or the window cannot be found, raylib's queue is all there is.
/// </summary>
sealed unsafe class X11KeyPresses : IDisposable
{
    const string LibX11 = "libX11.so.6";
    const int KeyPress = 2, KeyRelease = 3, FocusOut = 10;
    const long KeyPressMask = 1L << 0, KeyReleaseMask = 1L << 1, FocusChangeMask = 1L << 21;
    const uint XkbUseCoreKbd = 0x0100, XkbKeyNamesMask = 1 << 9, XkbKeyAliasesMask = 1 << 10;
    const ulong XaCardinal = 6;

    [DllImport(LibX11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
    [DllImport(LibX11)] static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out ulong* children, out uint count);
    [DllImport(LibX11)]
    static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete,
        ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out byte* value);
    [DllImport(LibX11)] static extern int XFree(void* data);
    [DllImport(LibX11)] static extern int XSelectInput(IntPtr display, ulong window, long mask);
    [DllImport(LibX11)] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(LibX11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(LibX11)] static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] static extern int XPending(IntPtr display);
    [DllImport(LibX11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(LibX11)] static extern int XkbSetDetectableAutoRepeat(IntPtr display, int detectable, out int supported);
    [DllImport(LibX11)] static extern byte* XkbGetMap(IntPtr display, uint which, uint device);
    [DllImport(LibX11)] static extern int XkbGetNames(IntPtr display, uint which, byte* keyboard);
    [DllImport(LibX11)] static extern void XkbFreeKeyboard(byte* keyboard, uint which, int freeAll);
    [DllImport(LibX11)] static extern ulong XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);

    IntPtr _display;
    public KeyPressTally Presses { get; }

    X11KeyPresses(IntPtr display, KeyPressTally presses)
    {
        _display = display;
        Presses = presses;
    }

    /// <summary>Starts reading this process's window's key events; null (and a line in the log) where it cannot.</summary>
    public static X11KeyPresses? TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr d = IntPtr.Zero;
        try
        {
            d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            // Held keys repeat as presses only, never as release-and-press pairs, so a held key is one press.
            if (XkbSetDetectableAutoRepeat(d, 1, out var detectable) == 0 || detectable == 0)
            {
                log.Info("input: the X server cannot tell held keys from repeated taps; key presses come from raylib (16 a frame at most)");
                XCloseDisplay(d);
                return null;
            }
            var windows = WindowsOfThisProcess(d);
            if (windows.Count == 0)
            {
                log.Info("input: the game window was not found on the X display; key presses come from raylib (16 a frame at most)");
                XCloseDisplay(d);
                return null;
            }
            var keymap = ReadKeymap(d);
            foreach (var w in windows) XSelectInput(d, w, KeyPressMask | KeyReleaseMask | FocusChangeMask);
            XFlush(d);
            return new X11KeyPresses(d, new KeyPressTally(keymap));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (d != IntPtr.Zero) XCloseDisplay(d);
            log.Info($"input: X11 key events unavailable ({e.GetType().Name}); key presses come from raylib (16 a frame at most)");
            return null;
        }
    }

    /// <summary>Reads the key events that arrived since the last call into <see cref="Presses"/>.</summary>
    public void Drain()
    {
        if (_display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            // XKeyEvent: type at 0, keycode at 84.
            switch (*(int*)ev)
            {
                case KeyPress: Presses.Press(*(int*)(ev + 84)); break;
                case KeyRelease: Presses.Release(*(int*)(ev + 84)); break;
                case FocusOut: Presses.ForgetHeld(); break;
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    /// <summary>The raylib key of each keycode of the display's keyboard.</summary>
    internal static KeyboardKey[] ReadKeymap(IntPtr d)
    {
        var (names, aliases) = ReadKeyNames(d);
        return X11Keymap.Build(code => names[code], aliases, code => XkbKeycodeToKeysym(d, (byte)code, 0, 0));
    }

    /// <summary>The XKB name of each keycode's place on the keyboard (null where none) and the names' aliases.</summary>
    internal static (string?[] Names, List<(string Alias, string Real)> Aliases) ReadKeyNames(IntPtr d)
    {
        var names = new string?[X11Keymap.Keycodes];
        var aliases = new List<(string Alias, string Real)>();
        // XkbDescRec: min_key_code at 12, max_key_code at 13, names at 48. XkbNamesRec: keys at 456, key_aliases
        // at 464, num_key_aliases at 489.
        byte* desc = XkbGetMap(d, 0, XkbUseCoreKbd);
        if (desc == null) return (names, aliases);
        if (XkbGetNames(d, XkbKeyNamesMask | XkbKeyAliasesMask, desc) == 0)
        {
            int min = desc[12], max = desc[13];
            byte* rec = *(byte**)(desc + 48);
            byte* keys = rec == null ? null : *(byte**)(rec + 456);
            byte* alias = rec == null ? null : *(byte**)(rec + 464);
            if (keys != null)
                for (int code = min; code <= max; code++) names[code] = Name(keys + 4 * code);
            if (alias != null)
                for (int a = 0; a < rec[489]; a++) aliases.Add((Name(alias + 8 * a + 4), Name(alias + 8 * a)));
        }
        XkbFreeKeyboard(desc, 0, 1);
        return (names, aliases);
    }

    static string Name(byte* four)
    {
        int n = 0;
        while (n < 4 && four[n] != 0) n++;
        return Encoding.ASCII.GetString(four, n);
    }

    /// <summary>The top-level windows whose _NET_WM_PID is this process (the game's one window).</summary>
    static List<ulong> WindowsOfThisProcess(IntPtr d)
    {
        var found = new List<ulong>();
        ulong pidAtom = XInternAtom(d, "_NET_WM_PID", 1);
        if (pidAtom == 0) return found;
        // A window may close while we walk the tree; Xlib's own handler would end the process over that.
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreError);
        try
        {
            var pending = new Stack<ulong>();
            pending.Push(XDefaultRootWindow(d));
            while (pending.Count > 0)
            {
                ulong w = pending.Pop();
                if (XGetWindowProperty(d, w, pidAtom, 0, 1, 0, XaCardinal, out _, out int format, out ulong items, out _, out byte* value) == 0 && value != null)
                {
                    if (format == 32 && items == 1 && *(long*)value == Environment.ProcessId) found.Add(w);
                    XFree(value);
                }
                if (XQueryTree(d, w, out _, out _, out ulong* children, out uint count) != 0 && children != null)
                {
                    for (uint c = 0; c < count; c++) pending.Push(children[c]);
                    XFree(children);
                }
            }
            XSync(d, 0);
        }
        finally { XSetErrorHandler(previous); }
        return found;
    }

    [UnmanagedCallersOnly]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;
}
