using System.Numerics;

namespace SideBrawl.Engine;

/// <summary>What the player did this frame: keys that went down or are held, and one pointer (mouse or touch) in virtual pixels.</summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly bool[] _down = new bool[KeyCount];
    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _up = new bool[KeyCount];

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

    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];

    public bool AnyKeyDown
    {
        get { foreach (var d in _down) if (d) return true; return false; }
    }

    /// <summary>Marks a key as going down this frame (and held).</summary>
    public void PressKey(Key k) { _down[(int)k] = true; _held[(int)k] = true; }
    public void HoldKey(Key k) => _held[(int)k] = true;
    public void ReleaseKey(Key k) { _up[(int)k] = true; _held[(int)k] = false; }

    /// <summary>A complete click at a point in one frame.</summary>
    public void Click(Vector2 p)
    {
        PointerPosition = p;
        PointerPressed = true;
        PointerReleased = true;
    }

    /// <summary>Clears this-frame edges; held keys stay unless the source releases them.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        PointerPressed = false;
        PointerReleased = false;
        _presses.Clear();
    }

    internal void ClearHeld() => Array.Clear(_held);

    /// <summary>Sets one key's three flags exactly (a recorded frame played back).</summary>
    public void SetKey(Key k, bool down, bool up, bool held)
    {
        _down[(int)k] = down; _up[(int)k] = up; _held[(int)k] = held;
    }

    /// <summary>Releases every held key without an up edge (a played-back run starts from nothing held).</summary>
    public void ReleaseAll() => Array.Clear(_held);

}

/// <summary>Where a frame's input comes from: the window's devices, a script, or nothing.</summary>
public interface IInputSource
{
    void Poll(long frame, InputState state, GameLoop loop);
}

public sealed class NoInput : IInputSource
{
    public void Poll(long frame, InputState state, GameLoop loop) { }
}
