using System.Globalization;
using System.Numerics;
using System.Text;

namespace SideBrawl.Engine;

/// <summary>
/// The input state a loop saw, frame by frame from a start frame, exactly: every change of a key's down, up and
/// held flags and of the pointer's. One line per change, frames counted from 1 at the first recorded frame:
/// "&lt;frame&gt; k &lt;Key&gt; &lt;down&gt;&lt;up&gt;&lt;held&gt;" and "&lt;frame&gt; p &lt;x&gt; &lt;y&gt; &lt;pressed&gt;&lt;released&gt;&lt;held&gt;"
/// (flags as 0/1). Played back into a fresh state it gives every frame the same flags, so a deterministic run
/// plays the same again.
/// </summary>
public sealed class InputTape
{
    public enum Kind : byte { Key, Pointer }

    public readonly record struct Entry(int Frame, Kind Type, Key Key, Vector2 Point, bool A, bool B, bool C);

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
            if (e.Type == Kind.Key) sb.Append(" k ").Append(e.Key.ToString());
            else sb.Append(" p ").Append(e.Point.X.ToString("R", CultureInfo.InvariantCulture))
                .Append(' ').Append(e.Point.Y.ToString("R", CultureInfo.InvariantCulture));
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
            if (p.Length < 4 || !int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1 || frame < last)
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
                tape.Add(new Entry(frame, Kind.Key, key, default, a, b, c));
            }
            else if (p[1] == "p" && p.Length == 5
                     && float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                     && float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                tape.Add(new Entry(frame, Kind.Pointer, Key.None, new Vector2(x, y), a, b, c));
            else throw new FormatException($"line {n}: expected 'k <Key> <flags>' or 'p <x> <y> <flags>', got '{line}'");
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
    bool _pointerHeld;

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

    public void Poll(long frame, InputState state, GameLoop loop)
    {
        _inner.Poll(frame, state, loop);
        if (Stopped) return;
        int f = (int)(frame - _before);
        if (f < 1) return;
        Tape.Frames = f;
        for (int i = 1; i < KeyCount; i++)
        {
            var k = (Key)i;
            bool d = state.GetKeyDown(k), u = state.GetKeyUp(k), h = state.GetKey(k);
            if (d || u || h != _held[i]) Tape.Add(new InputTape.Entry(f, InputTape.Kind.Key, k, default, d, u, h));
            _held[i] = h;
        }
        if (state.PointerPressed || state.PointerReleased || state.PointerHeld != _pointerHeld)
            Tape.Add(new InputTape.Entry(f, InputTape.Kind.Pointer, Key.None, state.PointerPosition,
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

    public void Poll(long frame, InputState state, GameLoop loop)
    {
        Live.BeginFrame();
        _live?.Poll(frame, Live, loop);
        if (!_started)
        {
            // Nothing the player holds now was held when the run began.
            _started = true;
            state.ReleaseAll();
            state.PointerHeld = false;
        }
        int f = (int)(frame - _before);
        if (f < 1) return;
        Frame = f;
        var entries = _tape.Entries;
        while (_next < entries.Count && entries[_next].Frame <= f)
        {
            var e = entries[_next++];
            if (e.Frame < f) continue;
            if (e.Type == InputTape.Kind.Key) state.SetKey(e.Key, e.A, e.B, e.C);
            else
            {
                state.PointerPosition = e.Point;
                state.PointerPressed = e.A;
                state.PointerReleased = e.B;
                state.PointerHeld = e.C;
            }
        }
    }
}
