using System.Globalization;
using System.Numerics;
using SideBrawl.Engine.App;

namespace SideBrawl.Engine.Input;

/// <summary>
/// Input from a text file, one event per line, "&lt;frame&gt; &lt;verb&gt; arguments". Hand-written verbs:
/// "key K" (one frame), "hold K N" (N frames), "click X Y", "press objectName". Verbs a recording also uses:
/// "down K" / "up K" (a key goes down and stays down until its up), "mousedown X Y" / "mouseup X Y" (the pointer
/// button, held in between) and "move X Y" (the pointer moves). Other devices: "pad B" (a gamepad button for one
/// frame: a b x y lb rb lt rt start back dpad_left dpad_right dpad_up dpad_down) and "focus lost|gained" (the window
/// losing or getting back the player's focus). Blank lines and lines starting with # are ignored.
/// A new device adds a <see cref="Kind"/>, a row in <see cref="Verbs"/>, a case in <see cref="Apply"/> and an
/// <see cref="IInputTrack"/> that records it.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public enum Kind { Key, Hold, Click, Press, Down, Up, MouseDown, MouseUp, Move, Pad, Focus }

    /// <summary>One line of a script. Which fields count depends on the kind: keys use Key (and Frames for a
    /// hold), pointer verbs use Point, press uses Name.</summary>
    public readonly record struct Event(long Frame, Kind Type, Key Key, int Frames, Vector2 Point, string? Name)
    {
        public static Event KeyDown(long frame, Key key) => new(frame, Kind.Down, key, 1, default, null);
        public static Event KeyUp(long frame, Key key) => new(frame, Kind.Up, key, 1, default, null);
        public static Event Tap(long frame, Key key) => new(frame, Kind.Key, key, 1, default, null);
        public static Event HoldFor(long frame, Key key, int frames) => new(frame, Kind.Hold, key, frames, default, null);
        public static Event Pointer(long frame, Kind kind, Vector2 at) => new(frame, kind, Key.None, 1, at, null);
        public static Event PressOf(long frame, string name) => new(frame, Kind.Press, Key.None, 1, default, name);
        /// <summary>A pad button pressed for one frame (Name holds its script name).</summary>
        public static Event PadPress(long frame, PadButton b) => new(frame, Kind.Pad, Key.None, 1, default, PadButtons.Name(b));
        /// <summary>The window losing ("lost") or getting back ("gained") the player's focus.</summary>
        public static Event FocusChange(long frame, bool gained) => new(frame, Kind.Focus, Key.None, 1, default, gained ? "gained" : "lost");

        /// <summary>The event as a script line; <see cref="Parse"/> reads it back to an equal event (points
        /// keep every bit of their floats).</summary>
        public string ToLine()
        {
            var verb = VerbOf(Type);
            return Type switch
            {
                Kind.Key or Kind.Down or Kind.Up => $"{Frame} {verb} {Key}",
                Kind.Hold => $"{Frame} {verb} {Key} {Frames}",
                Kind.Press or Kind.Pad or Kind.Focus => $"{Frame} {verb} {Name}",
                _ => string.Create(CultureInfo.InvariantCulture, $"{Frame} {verb} {Point.X:R} {Point.Y:R}"),
            };
        }
    }

    /// <summary>A verb of the script format: its name, what its arguments look like (for error messages) and how
    /// the words after the verb become an event.</summary>
    public sealed record Verb(string Name, Kind Kind, string Usage, Func<long, string[], Event?> Read);

    /// <summary>Every verb the format knows, hand-written ones first.</summary>
    public static readonly IReadOnlyList<Verb> Verbs = new Verb[]
    {
        new("key", Kind.Key, "key needs a key name", (f, a) => KeyArg(a) is { } k ? Event.Tap(f, k) : null),
        new("hold", Kind.Hold, "hold needs a key and a frame count of 1 or more", (f, a) =>
            a.Length >= 2 && KeyArg(a) is { } k && int.TryParse(a[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
                ? Event.HoldFor(f, k, n) : null),
        new("click", Kind.Click, "click needs x and y in virtual pixels", (f, a) => PointArg(f, Kind.Click, a)),
        new("press", Kind.Press, "press needs a button's object name", (f, a) => a.Length >= 1 ? Event.PressOf(f, a[0]) : null),
        new("down", Kind.Down, "down needs a key name", (f, a) => KeyArg(a) is { } k ? Event.KeyDown(f, k) : null),
        new("up", Kind.Up, "up needs a key name", (f, a) => KeyArg(a) is { } k ? Event.KeyUp(f, k) : null),
        new("mousedown", Kind.MouseDown, "mousedown needs x and y in virtual pixels", (f, a) => PointArg(f, Kind.MouseDown, a)),
        new("mouseup", Kind.MouseUp, "mouseup needs x and y in virtual pixels", (f, a) => PointArg(f, Kind.MouseUp, a)),
        new("move", Kind.Move, "move needs x and y in virtual pixels", (f, a) => PointArg(f, Kind.Move, a)),
        new("pad", Kind.Pad, "pad needs a button (" + string.Join(" ", PadButtons.AllNames) + ")",
            (f, a) => a.Length >= 1 && PadButtons.TryParse(a[0], out var b) ? Event.PadPress(f, b) : null),
        new("focus", Kind.Focus, "focus needs 'lost' or 'gained'",
            (f, a) => a.Length >= 1 && a[0] is "lost" or "gained" ? Event.FocusChange(f, a[0] == "gained") : null),
    };

    static string VerbOf(Kind kind)
    {
        foreach (var v in Verbs) if (v.Kind == kind) return v.Name;
        throw new ArgumentOutOfRangeException(nameof(kind), kind, "no verb for this kind");
    }

    readonly List<Event> _events;
    readonly IInputSource? _inner;
    int _next;
    readonly List<(Key Key, long Until)> _holds = new();
    readonly List<(PadButton Button, long Until)> _padHolds = new();
    // The pointer button this script holds down (mousedown until mouseup), kept down against a live mouse.
    bool _pointerHeld;

    public ScriptedInput(IEnumerable<Event> events, IInputSource? inner = null)
    {
        _events = events.OrderBy(e => e.Frame).ToList();
        _inner = inner;
    }

    public IReadOnlyList<Event> Events => _events;

    /// <summary>Parses a script; a bad line is an error naming the file and line.</summary>
    public static ScriptedInput Parse(string text, string fileName = "input") => new(ParseEvents(text, fileName));

    public static List<Event> ParseEvents(string text, string fileName = "input")
    {
        var list = new List<Event>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"{fileName}:{lineNo}: ";
            if (p.Length < 3 || !long.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
                throw new FormatException(where + $"expected '<frame> <kind> ...', got '{line}'");
            // The first frame a loop runs is 1; an event for frame 0 would be skipped without a word.
            if (frame == 0) throw new FormatException(where + "frames count from 1");
            var verb = FindVerb(p[1])
                ?? throw new FormatException(where + $"unknown event kind '{p[1]}' ({string.Join(", ", Verbs.Select(v => v.Name))})");
            var args = p[2..];
            if (verb.Kind is Kind.Key or Kind.Hold or Kind.Down or Kind.Up && KeyArg(args) == null)
                throw new FormatException(where + $"unknown key '{args[0]}'");
            list.Add(verb.Read(frame, args) ?? throw new FormatException(where + verb.Usage));
        }
        return list;
    }

    static Verb? FindVerb(string name)
    {
        foreach (var v in Verbs) if (v.Name == name) return v;
        return null;
    }

    static Key? KeyArg(string[] a) =>
        a.Length >= 1 && Enum.TryParse<Key>(a[0], ignoreCase: false, out var k) && k != Key.None && Enum.IsDefined(k)
        && !char.IsDigit(a[0][0]) ? k : null;

    static Event? PointArg(long frame, Kind kind, string[] a) =>
        a.Length >= 2 && float.TryParse(a[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
        && float.TryParse(a[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            ? Event.Pointer(frame, kind, new Vector2(x, y)) : null;

    /// <summary>The most an input script may hold (a recording of hours of play is a few MiB).</summary>
    public const int MaxFileBytes = 64 << 20;

    public static ScriptedInput Load(string path) => Parse(PlainFiles.ReadText(path, MaxFileBytes), Path.GetFileName(path));

    public void Poll(long frame, InputState state, IInputContext context)
    {
        _inner?.Poll(frame, state, context);
        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            if (frame < _holds[i].Until) state.HoldKey(_holds[i].Key);
            else { state.ReleaseKey(_holds[i].Key); _holds.RemoveAt(i); }
        }
        for (int i = _padHolds.Count - 1; i >= 0; i--)
        {
            if (frame < _padHolds[i].Until) state.HoldPad(_padHolds[i].Button);
            else { state.ReleasePad(_padHolds[i].Button); _padHolds.RemoveAt(i); }
        }
        if (_pointerHeld) state.PointerHeld = true;
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            if (e.Frame < frame) continue;
            Apply(e, state, context);
        }
    }

    void Apply(in Event e, InputState state, IInputContext context)
    {
        switch (e.Type)
        {
            case Kind.Key: state.PressKey(e.Key); _holds.Add((e.Key, e.Frame + 1)); break;
            case Kind.Hold: state.PressKey(e.Key); _holds.Add((e.Key, e.Frame + e.Frames)); break;
            case Kind.Down:
                DropHold(e.Key);
                state.PressKey(e.Key);
                _holds.Add((e.Key, long.MaxValue));
                break;
            case Kind.Up: DropHold(e.Key); state.ReleaseKey(e.Key); break;
            case Kind.Pad:
                // The name was checked when the line was read; a pad event is only ever made from a known one.
                if (!PadButtons.TryParse(e.Name!, out var pad)) break;
                state.PressPad(pad);
                _padHolds.Add((pad, e.Frame + 1));
                break;
            case Kind.Focus:
                if (e.Name == "gained") state.GainFocus();
                else state.LoseFocus();
                break;
            case Kind.Press:
                var at = context.LocateButton(e.Name!);
                state.NotePress(e.Name!, at);
                if (at is { } point) state.Click(point);
                else context.Log.Error($"input script: no active button named '{e.Name}' at frame {e.Frame}");
                break;
            default:
                ApplyPointer(e, state);
                if (e.Type == Kind.MouseDown) _pointerHeld = true;
                else if (e.Type == Kind.MouseUp) _pointerHeld = false;
                break;
        }
    }

    /// <summary>What a pointer verb does to the frame's input; the recorder replays its own lines with this.</summary>
    public static void ApplyPointer(in Event e, InputState state)
    {
        switch (e.Type)
        {
            case Kind.Click: state.Click(e.Point); break;
            case Kind.MouseDown:
                state.PointerPosition = e.Point;
                state.PointerPressed = true;
                state.PointerHeld = true;
                break;
            case Kind.MouseUp:
                state.PointerPosition = e.Point;
                state.PointerReleased = true;
                state.PointerHeld = false;
                break;
            case Kind.Move: state.PointerPosition = e.Point; break;
            default: throw new ArgumentOutOfRangeException(nameof(e), e.Type, "not a pointer event");
        }
    }

    void DropHold(Key key)
    {
        for (int i = _holds.Count - 1; i >= 0; i--)
            if (_holds[i].Key == key) _holds.RemoveAt(i);
    }

    public bool Finished => _next >= _events.Count && _holds.Count == 0 && _padHolds.Count == 0;
}
