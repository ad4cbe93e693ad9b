using System.Runtime.InteropServices;

namespace SideBrawl.Engine.Raylib.Tests;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not the namespace SideBrawl.Engine.Raylib.
using Raylib_cs;

/// <summary>Key presses read from the window's own X events: none lost however many one frame holds, a held key
/// once, keycodes named as raylib names them.</summary>
public class KeyPressTallyTests
{
    // Keycodes of a US keyboard under X (evdev numbering).
    const int Tab = 23, A = 38, Enter = 36, LeftAlt = 64, Left = 113, Unmapped = 200;

    static KeyPressTally Tally()
    {
        var keys = new KeyboardKey[X11Keymap.Keycodes];
        keys[Tab] = KeyboardKey.Tab;
        keys[A] = KeyboardKey.A;
        keys[Enter] = KeyboardKey.Enter;
        keys[LeftAlt] = KeyboardKey.LeftAlt;
        keys[Left] = KeyboardKey.Left;
        return new KeyPressTally(keys);
    }

    static List<(KeyboardKey, bool)> Take(KeyPressTally tally)
    {
        var list = new List<(KeyboardKey, bool)>();
        for (int i = 0; i < tally.Count; i++) list.Add(tally[i]);
        tally.Clear();
        return list;
    }

    [Fact]
    public void Forty_taps_waiting_for_one_slow_frame_are_forty_presses_in_order()
    {
        var tally = Tally();
        for (int t = 0; t < 40; t++)
        {
            tally.Press(t % 2 == 0 ? Left : Tab);
            tally.Release(t % 2 == 0 ? Left : Tab);
        }
        var presses = Take(tally);
        Assert.Equal(40, presses.Count);
        Assert.Equal(Enumerable.Range(0, 40).Select(t => (t % 2 == 0 ? KeyboardKey.Left : KeyboardKey.Tab, false)), presses);
        Assert.Empty(Take(tally));
    }

    [Fact]
    public void A_held_key_is_one_press_until_released_and_again_after_focus_left_the_window()
    {
        var tally = Tally();
        tally.Press(Left);
        tally.Press(Left); // the server's repeats while it is held
        tally.Press(Left);
        Assert.Single(Take(tally));
        tally.Release(Left);
        tally.Press(Left);
        Assert.Single(Take(tally));
        // Held while the window lost focus: its release went elsewhere, so the next press is a new one.
        tally.ForgetHeld();
        tally.Press(Left);
        Assert.Single(Take(tally));
    }

    [Fact]
    public void A_press_says_whether_alt_was_down_and_keys_raylib_has_no_name_for_are_left_out()
    {
        var tally = Tally();
        tally.Press(LeftAlt);
        tally.Press(Enter);
        tally.Release(Enter);
        tally.Release(LeftAlt);
        tally.Press(Unmapped);
        tally.Press(Enter);
        Assert.Equal(new[] { (KeyboardKey.LeftAlt, false), (KeyboardKey.Enter, true), (KeyboardKey.Enter, false) }, Take(tally));
    }

    [Theory]
    // A key's place decides for the keys with a place name, whatever the layout types there (French: Q on AC01).
    [InlineData("AC01", 'q', KeyboardKey.A)]
    [InlineData("AD01", 'a', KeyboardKey.Q)]
    [InlineData("AE10", '0', KeyboardKey.Zero)]
    [InlineData("AE01", '&', KeyboardKey.One)]
    [InlineData("FK11", 0xffc8, KeyboardKey.F11)]
    [InlineData("RTRN", 0xff0d, KeyboardKey.Enter)]
    [InlineData("LVL3", 0xfe03, KeyboardKey.RightAlt)]
    // A place GLFW knows but raylib has no key for stays unnamed, even where it types a letter.
    [InlineData("LSGT", 'a', KeyboardKey.Null)]
    [InlineData("FK13", 0xffca, KeyboardKey.Null)]
    // An unknown place: its symbol decides.
    [InlineData("I200", 0xff09, KeyboardKey.Tab)]
    [InlineData("I201", 'z', KeyboardKey.Z)]
    [InlineData(null, 0xff51, KeyboardKey.Left)]
    [InlineData("I202", 0x1008ff13, KeyboardKey.Null)]
    // An unknown place with a known alias is the alias's key.
    [InlineData("LATQ", 'a', KeyboardKey.Q)]
    public void Keycodes_are_named_by_their_place_first_then_by_their_symbol(string? name, long keysym, KeyboardKey expected)
    {
        var keys = X11Keymap.Build(code => code == 42 ? name : null, new[] { ("AD01", "LATQ") }, code => code == 42 ? (ulong)keysym : 0);
        Assert.Equal(expected, keys[42]);
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DisplayFact]
    public void The_displays_keyboard_is_read_as_raylib_names_its_keys()
    {
        var d = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, d);
        try
        {
            var keys = X11KeyPresses.ReadKeymap(d);
            var (names, aliases) = X11KeyPresses.ReadKeyNames(d);
            // Keysyms of Tab, a, z, 7, Left, F11, Return, Alt_L, space, and the places a US keyboard has them.
            foreach (var (keysym, place, key) in new (ulong, string, KeyboardKey)[] { (0xff09, "TAB", KeyboardKey.Tab), ('a', "AC01", KeyboardKey.A),
                ('z', "AB01", KeyboardKey.Z), ('7', "AE07", KeyboardKey.Seven), (0xff51, "LEFT", KeyboardKey.Left), (0xffc8, "FK11", KeyboardKey.F11),
                (0xff0d, "RTRN", KeyboardKey.Enter), (0xffe9, "LALT", KeyboardKey.LeftAlt), (' ', "SPCE", KeyboardKey.Space) })
            {
                int code = XKeysymToKeycode(d, keysym);
                Assert.True(code > 0, $"keysym {keysym:x} has no keycode on this display");
                Assert.Equal(place, names[code]);
                Assert.Equal(key, keys[code]);
            }
            Assert.All(aliases, a => Assert.True(a.Alias.Length is > 0 and <= 4 && a.Real.Length is > 0 and <= 4, $"alias {a}"));
        }
        finally { _ = XCloseDisplay(d); }
    }
}
