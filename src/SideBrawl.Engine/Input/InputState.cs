using System.Numerics;
using SideBrawl.Engine.App;

namespace SideBrawl.Engine.Input;

/// <summary>What the player did this frame: keys that went down or are held, and one pointer (mouse or touch) in virtual pixels.</summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly bool[] _down = new bool[KeyCount];
    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _up = new bool[KeyCount];
    // Presses of each key in this frame: a frame as long as several taps gets each of them.
    readonly int[] _keyPresses = new int[KeyCount];

    public Vector2 PointerPosition { get; set; } = new(-1, -1);
    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; set; }
    /// <summary>The pointer was released this frame (a click completes here).</summary>
    public bool PointerReleased { get; set; }
    public bool PointerHeld { get; set; }

    // Buttons a script pressed by name this frame, so a recording can keep the name rather than a point.
    readonly List<(string Name, Vector2? At)> _presses = new(2);
    public int PressCount => _presses.Count;
    public (string Name, Vector2? At) GetPress(int i) => _presses[i];
    /// <summary>Notes that a script pressed the button of this name (found at <paramref name="at"/>, or not found).</summary>
    public void NotePress(string name, Vector2? at) => _presses.Add((name, at));

    // The pad, and whether the window has the player's attention.
    readonly bool[] _padDown = new bool[PadButtons.Count];
    readonly bool[] _padHeld = new bool[PadButtons.Count];

    /// <summary>The pad button went down this frame (any pad).</summary>
    public bool GetPadDown(PadButton b) => _padDown[(int)b];
    public bool GetPad(PadButton b) => _padHeld[(int)b];
    public void PressPad(PadButton b)
    {
        _padDown[(int)b] = true;
        _padHeld[(int)b] = true;
        LastDevice = InputDevice.Pad;
    }
    public void HoldPad(PadButton b) => _padHeld[(int)b] = true;
    public void ReleasePad(PadButton b) => _padHeld[(int)b] = false;

    /// <summary>The device of the last key, click or pad button; it stays until another device is used.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>The window has focus and is not minimised (true where there is no window).</summary>
    public bool HasFocus { get; private set; } = true;
    /// <summary>Focus went away this frame (another window, minimised).</summary>
    public bool FocusLost { get; private set; }
    public bool FocusGained { get; private set; }
    public void LoseFocus()
    {
        if (!HasFocus) return;
        HasFocus = false;
        FocusLost = true;
    }
    public void GainFocus()
    {
        if (HasFocus) return;
        HasFocus = true;
        FocusGained = true;
    }

    /// <summary>"Back" in a menu: Escape or the pad's B.</summary>
    public bool BackDown => GetKeyDown(Key.Escape) || GetPadDown(PadButton.B);

    public bool GetKeyDown(Key k) => _down[(int)k];
    /// <summary>How many times the key went down this frame (0 when it did not): one per tap, however short the
    /// taps and however long the frame.</summary>
    public int GetKeyPresses(Key k) => _down[(int)k] ? Math.Max(1, _keyPresses[(int)k]) : 0;
    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];

    public bool AnyKeyDown
    {
        get { foreach (var d in _down) if (d) return true; return false; }
    }

    /// <summary>Marks a key as going down this frame (and held).</summary>
    public void PressKey(Key k)
    {
        _down[(int)k] = true;
        _held[(int)k] = true;
        if (_keyPresses[(int)k] < int.MaxValue) _keyPresses[(int)k]++;
        LastDevice = InputDevice.Keyboard;
    }
    public void HoldKey(Key k) => _held[(int)k] = true;
    public void ReleaseKey(Key k) { _up[(int)k] = true; _held[(int)k] = false; }

    /// <summary>A complete click at a point in one frame.</summary>
    public void Click(Vector2 p)
    {
        PointerPosition = p;
        PointerPressed = true;
        PointerReleased = true;
        LastDevice = InputDevice.Keyboard;
    }

    /// <summary>Clears this-frame edges; held keys stay unless the source releases them.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_keyPresses);
        PointerPressed = false;
        PointerReleased = false;
        _presses.Clear();
        Array.Clear(_padDown);
        FocusLost = false;
        FocusGained = false;
    }

    internal void ClearHeld() => Array.Clear(_held);

    /// <summary>Sets one key's three flags exactly (a recorded frame played back).</summary>
    public void SetKey(Key k, bool down, bool up, bool held)
    {
        int i = (int)k;
        // A second entry of the same key in one played-back frame is one more press of it.
        if (down && _down[i])
        {
            _keyPresses[i]++;
            _up[i] |= up;
            _held[i] = held;
            return;
        }
        _down[i] = down; _up[i] = up; _held[i] = held;
        _keyPresses[i] = down ? 1 : 0;
    }

    /// <summary>Releases every held key and pad button without an up edge (a played-back run starts from nothing held).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_padHeld);
    }

    /// <summary>Sets one pad button's flags exactly (a recorded frame played back).</summary>
    public void SetPad(PadButton b, bool down, bool held)
    {
        _padDown[(int)b] = down; _padHeld[(int)b] = held;
    }

    /// <summary>Sets the focus flags exactly (a recorded frame played back).</summary>
    public void SetFocus(bool has, bool lost, bool gained)
    {
        HasFocus = has; FocusLost = lost; FocusGained = gained;
    }

}

/// <summary>What an input source may ask of the running loop while it fills a frame: its log, and where a named
/// button is on the screen. The loop is one; a test can hand in its own.</summary>
public interface IInputContext
{
    Log Log { get; }

    /// <summary>The centre of the active button with this object name, in virtual pixels; null when there is none.</summary>
    Vector2? LocateButton(string name);
}

/// <summary>Where a frame's input comes from: the window's devices, a script, or nothing.</summary>
public interface IInputSource
{
    void Poll(long frame, InputState state, IInputContext context);
}

public sealed class NoInput : IInputSource
{
    public void Poll(long frame, InputState state, IInputContext context) { }
}
