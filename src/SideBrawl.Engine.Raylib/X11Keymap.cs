namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;

/// <summary>
/// Which raylib key each X keycode is, worked out the way GLFW (under raylib) does it, so that presses we read from
/// X ourselves name the same key as raylib's key state: first by the XKB name of the key's place on the keyboard
/// ("AC01" is A wherever the layout puts its letters), then by the key's own symbol for keys no name matched.
/// </summary>
static class X11Keymap
{
    public const int Keycodes = 256;

    static readonly Dictionary<string, KeyboardKey> ByName = BuildNames();

    static Dictionary<string, KeyboardKey> BuildNames()
    {
        var names = new Dictionary<string, KeyboardKey>(StringComparer.Ordinal)
        {
            ["TLDE"] = KeyboardKey.Grave, ["AE11"] = KeyboardKey.Minus, ["AE12"] = KeyboardKey.Equal,
            ["AD11"] = KeyboardKey.LeftBracket, ["AD12"] = KeyboardKey.RightBracket,
            ["AC10"] = KeyboardKey.Semicolon, ["AC11"] = KeyboardKey.Apostrophe,
            ["AB08"] = KeyboardKey.Comma, ["AB09"] = KeyboardKey.Period, ["AB10"] = KeyboardKey.Slash, ["BKSL"] = KeyboardKey.Backslash,
            ["SPCE"] = KeyboardKey.Space, ["ESC"] = KeyboardKey.Escape, ["RTRN"] = KeyboardKey.Enter, ["TAB"] = KeyboardKey.Tab,
            ["BKSP"] = KeyboardKey.Backspace, ["INS"] = KeyboardKey.Insert, ["DELE"] = KeyboardKey.Delete,
            ["RGHT"] = KeyboardKey.Right, ["LEFT"] = KeyboardKey.Left, ["DOWN"] = KeyboardKey.Down, ["UP"] = KeyboardKey.Up,
            ["PGUP"] = KeyboardKey.PageUp, ["PGDN"] = KeyboardKey.PageDown, ["HOME"] = KeyboardKey.Home, ["END"] = KeyboardKey.End,
            ["CAPS"] = KeyboardKey.CapsLock, ["SCLK"] = KeyboardKey.ScrollLock, ["NMLK"] = KeyboardKey.NumLock,
            ["PRSC"] = KeyboardKey.PrintScreen, ["PAUS"] = KeyboardKey.Pause,
            ["KPDL"] = KeyboardKey.KpDecimal, ["KPDV"] = KeyboardKey.KpDivide, ["KPMU"] = KeyboardKey.KpMultiply,
            ["KPSU"] = KeyboardKey.KpSubtract, ["KPAD"] = KeyboardKey.KpAdd, ["KPEN"] = KeyboardKey.KpEnter, ["KPEQ"] = KeyboardKey.KpEqual,
            ["LFSH"] = KeyboardKey.LeftShift, ["LCTL"] = KeyboardKey.LeftControl, ["LALT"] = KeyboardKey.LeftAlt, ["LWIN"] = KeyboardKey.LeftSuper,
            ["RTSH"] = KeyboardKey.RightShift, ["RCTL"] = KeyboardKey.RightControl, ["RALT"] = KeyboardKey.RightAlt,
            ["LVL3"] = KeyboardKey.RightAlt, ["MDSW"] = KeyboardKey.RightAlt, ["RWIN"] = KeyboardKey.RightSuper, ["COMP"] = KeyboardKey.KeyboardMenu,
        };
        // The number row and the three letter rows, as they sit on a US keyboard.
        const string digits = "1234567890";
        for (int i = 0; i < digits.Length; i++) names[$"AE{i + 1:00}"] = digits[i] == '0' ? KeyboardKey.Zero : KeyboardKey.One + (digits[i] - '1');
        foreach (var (row, letters) in new[] { ("AD", "QWERTYUIOP"), ("AC", "ASDFGHJKL"), ("AB", "ZXCVBNM") })
            for (int i = 0; i < letters.Length; i++) names[$"{row}{i + 1:00}"] = KeyboardKey.A + (letters[i] - 'A');
        for (int f = 1; f <= 25; f++) names[$"FK{f:00}"] = f <= 12 ? KeyboardKey.F1 + (f - 1) : KeyboardKey.Null;
        // Keys GLFW knows that raylib has no name for: they stay unnamed, whatever symbol they type.
        names["LSGT"] = KeyboardKey.Null;
        for (int k = 0; k <= 9; k++) names[$"KP{k}"] = KeyboardKey.Kp0 + k;
        return names;
    }

    /// <summary>The raylib key an XKB key name stands for (<see cref="KeyboardKey.Null"/> for a known key raylib has
    /// no name for); false for a name that is not a known place on the keyboard.</summary>
    public static bool TryName(string? name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        return !string.IsNullOrEmpty(name) && ByName.TryGetValue(name, out key);
    }

    /// <summary>The raylib key for a keysym (the first one a keycode produces), for keys whose name matched nothing.</summary>
    public static KeyboardKey FromKeysym(ulong keysym) => keysym switch
    {
        >= 'a' and <= 'z' => KeyboardKey.A + (int)(keysym - 'a'),
        >= 'A' and <= 'Z' => KeyboardKey.A + (int)(keysym - 'A'),
        >= '0' and <= '9' => KeyboardKey.Zero + (int)(keysym - '0'),
        ' ' => KeyboardKey.Space,
        0xff1b => KeyboardKey.Escape,
        0xff09 => KeyboardKey.Tab,
        0xff0d => KeyboardKey.Enter,
        0xff8d => KeyboardKey.KpEnter,
        0xff08 => KeyboardKey.Backspace,
        0xff51 => KeyboardKey.Left,
        0xff52 => KeyboardKey.Up,
        0xff53 => KeyboardKey.Right,
        0xff54 => KeyboardKey.Down,
        >= 0xffbe and <= 0xffc9 => KeyboardKey.F1 + (int)(keysym - 0xffbe),
        0xffe1 => KeyboardKey.LeftShift,
        0xffe2 => KeyboardKey.RightShift,
        0xffe3 => KeyboardKey.LeftControl,
        0xffe4 => KeyboardKey.RightControl,
        0xffe7 or 0xffe9 => KeyboardKey.LeftAlt,
        0xffe8 or 0xffea or 0xfe03 or 0xff7e => KeyboardKey.RightAlt,
        _ => KeyboardKey.Null,
    };

    /// <summary>The raylib key of every keycode from the keyboard's key names (null where a keycode has none), its
    /// name aliases (alias, real name) and the first keysym of each keycode.</summary>
    public static KeyboardKey[] Build(Func<int, string?> nameOf, IReadOnlyList<(string Alias, string Real)> aliases, Func<int, ulong> keysymOf)
    {
        var keys = new KeyboardKey[Keycodes];
        for (int code = 8; code < Keycodes; code++)
        {
            var name = nameOf(code);
            bool named = TryName(name, out var key);
            // A key with a name of its own that has an alias among the known names is that key.
            for (int a = 0; !named && !string.IsNullOrEmpty(name) && a < aliases.Count; a++)
                if (aliases[a].Real == name) named = TryName(aliases[a].Alias, out key);
            keys[code] = named ? key : FromKeysym(keysymOf(code));
        }
        return keys;
    }
}
