using System.Numerics;
using Raylib_cs;

namespace SideBrawl.Engine;

/// <summary>The window's keyboard, mouse and touch as the frame's input; the pointer is mapped into virtual pixels.</summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Native)[] Map = BuildMap();
    // Keys this source holds down, so it releases only its own (a script chained after it keeps its holds).
    readonly bool[] _held = new bool[Map.Length];

    /// <summary>Set by the host every frame from the window size.</summary>
    public Letterbox Letterbox { get; set; } = new(1f, Vector2.Zero);
    /// <summary>While set (the fullscreen shortcut went down) Enter is not passed on, so Alt+Enter does not also press a button.</summary>
    public bool SuppressEnter { get; set; }

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            KeyboardKey n = k switch
            {
                >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - Key.Digit0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.Escape => KeyboardKey.Escape,
                Key.Enter => KeyboardKey.Enter,
                Key.Space => KeyboardKey.Space,
                Key.Tab => KeyboardKey.Tab,
                Key.Backspace => KeyboardKey.Backspace,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.RightControl => KeyboardKey.RightControl,
                _ => KeyboardKey.Null,
            };
            if (n != KeyboardKey.Null) list.Add((k, n));
        }
        return list.ToArray();
    }

    public void Poll(long frame, InputState state, GameLoop loop)
    {
        var map = Map;
        for (int i = 0; i < map.Length; i++)
        {
            var (k, n) = map[i];
            if (SuppressEnter && k == Key.Enter) continue;
            if (Raylib.IsKeyPressed(n)) { state.PressKey(k); _held[i] = true; }
            if (Raylib.IsKeyDown(n)) { state.HoldKey(k); _held[i] = true; }
            else if (_held[i])
            {
                // Also covers a tap that went down and up between two frames.
                state.ReleaseKey(k);
                _held[i] = false;
            }
        }
        // Also the keypad Enter.
        if (!SuppressEnter && Raylib.IsKeyPressed(KeyboardKey.KpEnter)) state.PressKey(Key.Enter);

        Vector2 window = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        state.PointerPosition = Letterbox.WindowToVirtual(window);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) state.PointerPressed = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) state.PointerReleased = true;
        state.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
    }
}
