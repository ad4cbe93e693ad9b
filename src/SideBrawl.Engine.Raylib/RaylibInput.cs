using System.Numerics;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Input;

namespace SideBrawl.Engine.Raylib;

// Inside the namespace, so that here `Raylib` is Raylib-cs's class and not this namespace.
using Raylib_cs;

/// <summary>The window's keyboard, mouse and touch as the frame's input; the pointer is mapped into virtual pixels.</summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    static readonly (Key Key, KeyboardKey Native)[] Map = BuildMap();
    // Keys this source holds down, so it releases only its own (a script chained after it keeps its holds).
    readonly bool[] _held = new bool[Map.Length];

    /// <summary>Set by the host every frame from the window size.</summary>
    public Letterbox Letterbox { get; set; } = new(1f, Vector2.Zero);
    /// <summary>While set (the fullscreen shortcut went down) Enter is not passed on, so Alt+Enter does not also press a button.</summary>
    public bool SuppressEnter { get; set; }
    /// <summary>Set by a host that calls <see cref="BeginWindowFrame"/> once per drawn frame.</summary>
    public bool HostDrains { get; set; }

    static readonly int[] NativeToMap = BuildNativeIndex();
    readonly int[] _queued = new int[Map.Length];
    /// <summary>Presses of the fullscreen shortcut (F11, Alt+Enter) taken from the queue since the host last asked.</summary>
    int _fullscreenToggles;
    bool _pointerPressed, _pointerReleased;

    X11KeyPresses? _keys;

    /// <summary>Called by the host once the window exists and before it shows (so before any key can reach it):
    /// from then on key presses are read from the window's own X events where that works.</summary>
    public void ReadWindowKeys(Log log) => _keys ??= X11KeyPresses.TryOpen(log);

    /// <summary>The host starts a drawn frame: this takes the frame's presses (one entry per tap, however short, and
    /// however many the frame had: from our own X key events where there are, else from raylib's queue) and keeps
    /// them for the next poll. A drawn frame may run several steps (each polls; only the first gets the presses) or
    /// none (the presses wait for the next step), so no press counts twice or gets lost.</summary>
    public void BeginWindowFrame()
    {
        if (_keys != null)
        {
            _keys.Drain();
            var presses = _keys.Presses;
            for (int i = 0; i < presses.Count; i++) TakePress((int)presses[i].Key, presses[i].Alt);
            presses.Clear();
        }
        else
        {
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            for (int code; (code = Raylib.GetKeyPressed()) != 0;) TakePress(code, alt);
        }
        _pointerPressed |= Raylib.IsMouseButtonPressed(MouseButton.Left);
        _pointerReleased |= Raylib.IsMouseButtonReleased(MouseButton.Left);
    }

    void TakePress(int code, bool alt)
    {
        if (code == (int)KeyboardKey.F11 || (alt && (code == (int)KeyboardKey.Enter || code == (int)KeyboardKey.KpEnter)))
        {
            _fullscreenToggles++;
            return;
        }
        if (code == (int)KeyboardKey.KpEnter) code = (int)KeyboardKey.Enter;
        if (code > 0 && code < NativeToMap.Length && NativeToMap[code] >= 0) _queued[NativeToMap[code]]++;
    }

    /// <summary>How many times the fullscreen shortcut was pressed since the last call.</summary>
    public int TakeFullscreenToggles()
    {
        int n = _fullscreenToggles;
        _fullscreenToggles = 0;
        return n;
    }

    static int[] BuildNativeIndex()
    {
        var index = new int[400];
        Array.Fill(index, -1);
        for (int i = 0; i < Map.Length; i++) index[(int)Map[i].Native] = i;
        return index;
    }

    // ---- gamepads: any pad raylib sees, plugged in or out at any time ---------------------------

    const int MaxPads = 4;
    const float StickPush = 0.5f;
    static readonly (PadButton Button, GamepadButton Native)[] PadMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LB, GamepadButton.LeftTrigger1), (PadButton.RB, GamepadButton.RightTrigger1),
        (PadButton.LT, GamepadButton.LeftTrigger2), (PadButton.RT, GamepadButton.RightTrigger2),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
    };
    readonly bool[,] _padWas = new bool[MaxPads, PadButtons.Count];
    readonly bool[] _padConnected = new bool[MaxPads];

    void PollPads(InputState state, Log log)
    {
        for (int p = 0; p < MaxPads; p++)
        {
            bool on = Raylib.IsGamepadAvailable(p);
            if (on != _padConnected[p])
            {
                _padConnected[p] = on;
                log.Info(on ? $"gamepad {p} connected: {Raylib.GetGamepadName_(p)}" : $"gamepad {p} disconnected");
            }
            if (!on) continue;
            float x = Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftY);
            // Triggers rest at -1 on pads that report them as axes.
            float lt = Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftTrigger), rt = Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightTrigger);
            for (int i = 0; i < PadMap.Length; i++)
            {
                var (b, native) = PadMap[i];
                bool down = Raylib.IsGamepadButtonDown(p, native) || b switch
                {
                    PadButton.DpadLeft => x < -StickPush,
                    PadButton.DpadRight => x > StickPush,
                    PadButton.DpadUp => y < -StickPush,
                    PadButton.DpadDown => y > StickPush,
                    PadButton.LT => lt > StickPush,
                    PadButton.RT => rt > StickPush,
                    _ => false,
                };
                if (down && !_padWas[p, (int)b]) state.PressPad(b);
                else if (down) state.HoldPad(b);
                else if (_padWas[p, (int)b]) state.ReleasePad(b);
                _padWas[p, (int)b] = down;
            }
        }
    }

    // ---- clicks shorter than a frame --------------------------------------------------------------

    X11PointerTaps? _taps;
    bool _tapsTried;

    /// <summary>A press and a release the raw events saw since the last frame, while the polled state shows none of
    /// them, is a click that fell between two frames: it counts, where the pointer is now.</summary>
    void CatchShortClick(InputState state, Log log)
    {
        if (!_tapsTried)
        {
            _tapsTried = true;
            _taps = X11PointerTaps.TryOpen(log);
        }
        if (_taps == null) return;
        var (presses, releases) = _taps.Drain();
        if (presses == 0 || releases == 0) return;
        if (state.PointerPressed || state.PointerReleased || state.PointerHeld) return;
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen()) return;
        state.PointerPressed = true;
        state.PointerReleased = true;
        state.LastDevice = InputDevice.Keyboard;
    }

    public void Dispose()
    {
        _taps?.Dispose();
        _taps = null;
        _keys?.Dispose();
        _keys = null;
    }

    // ---- focus ------------------------------------------------------------------------------------

    bool _everFocused, _focused;

    /// <summary>Reports the window losing focus or being minimised, and getting it back. Nothing is reported until
    /// the window has had focus once: a display without a window manager never gives it, and that is no loss.</summary>
    public bool ReportFocus { get; set; } = true;

    void PollFocus(InputState state)
    {
        if (!ReportFocus) return;
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (!_everFocused)
        {
            if (!focused) return;
            _everFocused = _focused = true;
            return;
        }
        if (focused == _focused) return;
        _focused = focused;
        if (focused) state.GainFocus();
        else state.LoseFocus();
    }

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

    public void Poll(long frame, InputState state, IInputContext context)
    {
        var map = Map;
        // A source used without a host that calls BeginWindowFrame (nothing else drains the queue) takes it here.
        if (!HostDrains) BeginWindowFrame();
        for (int i = 0; i < map.Length; i++)
        {
            var (k, n) = map[i];
            int presses = _queued[i];
            _queued[i] = 0;
            if (SuppressEnter && k == Key.Enter) continue;
            for (int p = 0; p < presses; p++) state.PressKey(k);
            if (Raylib.IsKeyDown(n)) { state.HoldKey(k); _held[i] = true; }
            else if (_held[i] || presses > 0)
            {
                state.ReleaseKey(k);
                _held[i] = false;
            }
        }
        PollPads(state, context.Log);
        PollFocus(state);

        Vector2 window = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        state.PointerPosition = Letterbox.WindowToVirtual(window);
        if (_pointerPressed) { state.PointerPressed = true; state.LastDevice = InputDevice.Keyboard; }
        if (_pointerReleased) state.PointerReleased = true;
        _pointerPressed = _pointerReleased = false;
        state.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        CatchShortClick(state, context.Log);
    }
}
