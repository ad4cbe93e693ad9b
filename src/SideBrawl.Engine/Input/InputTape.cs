using System.Globalization;
using System.Numerics;
using System.Text;

namespace SideBrawl.Engine.Input;

/// <summary>
/// The input state a loop saw, frame by frame from a start frame, exactly: every change of a key's down, up and
/// held flags, of the pointer's, of a pad button's and of the window's focus. One line per change, frames counted
/// from 1 at the first recorded frame:
/// "&lt;frame&gt; k &lt;Key&gt; &lt;down&gt;&lt;up&gt;&lt;held&gt;", "&lt;frame&gt; p &lt;x&gt; &lt;y&gt; &lt;pressed&gt;&lt;released&gt;&lt;held&gt;",
/// "&lt;frame&gt; b &lt;pad button&gt; &lt;down&gt;0&lt;held&gt;" and "&lt;frame&gt; f &lt;has&gt;&lt;lost&gt;&lt;gained&gt;" (flags as 0/1).
/// Played back into a fresh state it gives every frame the same flags, so a deterministic run plays the same again.
/// </summary>
public sealed class InputTape
{
    public enum Kind : byte { Key, Pointer, Pad, Focus }

    /// <summary>One change: <see cref="Code"/> is the key or pad button, <see cref="Point"/> the pointer's place.</summary>
    public readonly record struct Entry(int Frame, Kind Type, int Code, Vector2 Point, bool A, bool B, bool C)
    {
        public Key Key => Type == Kind.Key ? (Key)Code : Key.None;
    }

    readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => _entries;
    /// <summary>Frames recorded (the last frame number seen).</summary>
    public int Frames { get; set; }

    public void Add(Entry e) => _entries.Add(e);

    public string ToText()
    {
        var sb = new StringBuilder(_entries.Count * 16);
        foreach (var e in _entries)
        {
            sb.Append(e.Frame.ToString(CultureInfo.InvariantCulture));
            switch (e.Type)
            {
                case Kind.Key: sb.Append(" k ").Append(((Key)e.Code).ToString()); break;
                case Kind.Pad: sb.Append(" b ").Append(PadButtons.Name((PadButton)e.Code)); break;
                case Kind.Focus: sb.Append(" f"); break;
                default:
                    sb.Append(" p ").Append(e.Point.X.ToString("R", CultureInfo.InvariantCulture))
                        .Append(' ').Append(e.Point.Y.ToString("R", CultureInfo.InvariantCulture));
                    break;
            }
            sb.Append(' ').Append(e.A ? '1' : '0').Append(e.B ? '1' : '0').Append(e.C ? '1' : '0').Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Reads lines written by <see cref="ToText"/>; a bad line throws <see cref="FormatException"/> naming it.</summary>
    public static InputTape Parse(IEnumerable<string> lines, int firstLineNumber = 1)
    {
        var tape = new InputTape();
        int n = firstLineNumber - 1, last = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0) continue;
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length < 3 || !int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1 || frame < last)
                throw new FormatException($"line {n}: expected '<frame> k|p ...' with frames from 1 in order, got '{line}'");
            last = frame;
            string flags = p[^1];
            if (flags.Length != 3 || flags.Any(c => c is not ('0' or '1')))
                throw new FormatException($"line {n}: flags must be three of 0/1, got '{flags}'");
            bool a = flags[0] == '1', b = flags[1] == '1', c = flags[2] == '1';
            if (p[1] == "k" && p.Length == 4)
            {
                if (!Enum.TryParse<Key>(p[2], ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key))
                    throw new FormatException($"line {n}: unknown key '{p[2]}'");
                tape.Add(new Entry(frame, Kind.Key, (int)key, default, a, b, c));
            }
            else if (p[1] == "b" && p.Length == 4)
            {
                if (!PadButtons.TryParse(p[2], out var pad)) throw new FormatException($"line {n}: unknown pad button '{p[2]}'");
                tape.Add(new Entry(frame, Kind.Pad, (int)pad, default, a, false, c));
            }
            else if (p[1] == "f" && p.Length == 3) tape.Add(new Entry(frame, Kind.Focus, 0, default, a, b, c));
            else if (p[1] == "p" && p.Length == 5
                     && float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                     && float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                tape.Add(new Entry(frame, Kind.Pointer, 0, new Vector2(x, y), a, b, c));
            else throw new FormatException($"line {n}: expected 'k <Key> <flags>', 'p <x> <y> <flags>', 'b <pad button> <flags>' or 'f <flags>', got '{line}'");
        }
        tape.Frames = last;
        return tape;
    }
}

/// <summary>Passes another source's input through and writes every change of the state onto a tape.</summary>
public sealed class TapeRecorder : IInputSource
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly IInputSource _inner;
    readonly long _before;
    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _padHeld = new bool[PadButtons.Count];
    bool _pointerHeld, _focus = true;

    public InputTape Tape { get; } = new();
    public IInputSource Inner => _inner;
    /// <summary>Stops writing (the run is over); input still passes through.</summary>
    public bool Stopped { get; set; }

    /// <summary>Records from the loop's next frame on: that frame is frame 1 of the tape.</summary>
    public TapeRecorder(IInputSource inner, long currentFrame)
    {
        _inner = inner;
        _before = currentFrame;
    }

    public void Poll(long frame, InputState state, IInputContext context)
    {
        _inner.Poll(frame, state, context);
        if (Stopped) return;
        int f = (int)(frame - _before);
        if (f < 1) return;
        Tape.Frames = f;
        for (int i = 1; i < KeyCount; i++)
        {
            var k = (Key)i;
            bool d = state.GetKeyDown(k), u = state.GetKeyUp(k), h = state.GetKey(k);
            if (d || u || h != _held[i]) Tape.Add(new InputTape.Entry(f, InputTape.Kind.Key, i, default, d, u, h));
            // More taps of the key in the same frame: one more entry each.
            for (int more = state.GetKeyPresses(k) - 1; more > 0; more--) Tape.Add(new InputTape.Entry(f, InputTape.Kind.Key, i, default, true, u, h));
            _held[i] = h;
        }
        for (int i = 0; i < PadButtons.Count; i++)
        {
            var b = (PadButton)i;
            bool d = state.GetPadDown(b), h = state.GetPad(b);
            if (d || h != _padHeld[i]) Tape.Add(new InputTape.Entry(f, InputTape.Kind.Pad, i, default, d, false, h));
            _padHeld[i] = h;
        }
        if (state.FocusLost || state.FocusGained || state.HasFocus != _focus)
            Tape.Add(new InputTape.Entry(f, InputTape.Kind.Focus, 0, default, state.HasFocus, state.FocusLost, state.FocusGained));
        _focus = state.HasFocus;
        if (state.PointerPressed || state.PointerReleased || state.PointerHeld != _pointerHeld)
            Tape.Add(new InputTape.Entry(f, InputTape.Kind.Pointer, 0, state.PointerPosition,
                state.PointerPressed, state.PointerReleased, state.PointerHeld));
        _pointerHeld = state.PointerHeld;
    }
}

/// <summary>Plays a tape into the loop's input state from the loop's next frame on. The source it replaces keeps
/// being polled into a state of its own (<see cref="Live"/>), so the player can still stop or speed up the
/// playback; none of it reaches the game.</summary>
public sealed class TapePlayer : IInputSource
{
    readonly InputTape _tape;
    readonly IInputSource? _live;
    readonly long _before;
    int _next;
    bool _started;

    public InputState Live { get; } = new();
    public IInputSource? LiveSource => _live;
    /// <summary>Frame of the tape played last.</summary>
    public int Frame { get; private set; }
    public bool Finished => Frame >= _tape.Frames && _next >= _tape.Entries.Count;

    public TapePlayer(InputTape tape, IInputSource? live, long currentFrame)
    {
        _tape = tape;
        _live = live;
        _before = currentFrame;
    }

    public void Poll(long frame, InputState state, IInputContext context)
    {
        Live.BeginFrame();
        _live?.Poll(frame, Live, context);
        if (!_started)
        {
            // Nothing the player holds now was held when the run began.
            _started = true;
            state.ReleaseAll();
            state.PointerHeld = false;
            state.SetFocus(true, false, false);
        }
        int f = (int)(frame - _before);
        if (f < 1) return;
        Frame = f;
        var entries = _tape.Entries;
        while (_next < entries.Count && entries[_next].Frame <= f)
        {
            var e = entries[_next++];
            if (e.Frame < f) continue;
            switch (e.Type)
            {
                case InputTape.Kind.Key: state.SetKey((Key)e.Code, e.A, e.B, e.C); break;
                case InputTape.Kind.Pad: state.SetPad((PadButton)e.Code, e.A, e.C); break;
                case InputTape.Kind.Focus: state.SetFocus(e.A, e.B, e.C); break;
                default:
                    state.PointerPosition = e.Point;
                    state.PointerPressed = e.A;
                    state.PointerReleased = e.B;
                    state.PointerHeld = e.C;
                    break;
            }
        }
    }
}
