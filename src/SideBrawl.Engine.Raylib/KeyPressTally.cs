namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;

/// <summary>
/// Every key press the window got since the frame last took them, in order, however many: a slow frame may have
/// dozens waiting, where raylib's own queue keeps only the first 16 of a frame. A key held down counts once (the
/// window system's repeats are not presses), and after the window lost focus a key counts again when pressed.
/// </summary>
sealed class KeyPressTally
{
    readonly KeyboardKey[] _keyOf;
    readonly bool[] _down = new bool[X11Keymap.Keycodes];
    readonly List<(KeyboardKey Key, bool Alt)> _presses = new(64);
    // The keycodes that are an Alt key, found once from the keymap.
    readonly int[] _altCodes;

    /// <param name="keyOfKeycode">The raylib key of each keycode (see <see cref="X11Keymap"/>).</param>
    public KeyPressTally(KeyboardKey[] keyOfKeycode)
    {
        _keyOf = keyOfKeycode;
        var alts = new List<int>();
        for (int code = 0; code < keyOfKeycode.Length; code++)
            if (keyOfKeycode[code] is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alts.Add(code);
        _altCodes = alts.ToArray();
    }

    /// <summary>The presses since the last <see cref="Clear"/>, each with whether an Alt key was down then.</summary>
    public int Count => _presses.Count;
    public (KeyboardKey Key, bool Alt) this[int index] => _presses[index];
    public void Clear() => _presses.Clear();

    public void Press(int keycode)
    {
        if ((uint)keycode >= (uint)_down.Length || _down[keycode]) return;
        _down[keycode] = true;
        var key = _keyOf[keycode];
        if (key != KeyboardKey.Null) _presses.Add((key, AltDown(keycode)));
    }

    public void Release(int keycode)
    {
        if ((uint)keycode < (uint)_down.Length) _down[keycode] = false;
    }

    /// <summary>The window lost focus: the releases of keys held now go to another window.</summary>
    public void ForgetHeld() => Array.Clear(_down);

    bool AltDown(int except)
    {
        foreach (int code in _altCodes)
            if (code != except && (uint)code < (uint)_down.Length && _down[code]) return true;
        return false;
    }
}
