/*
 * Feeds an InputState from a list of frame-stamped events, and turns polled input back into the
 * same text format. Parsed or supplied events are sorted by frame, and a cursor walks them once as
 * Poll is called with rising frame numbers. Keys that go down are also entered in a hold list,
 * which later polls use to keep them down and then release them. An optional inner source is
 * polled before the script acts, so both write to the same state. The recorder wraps a source in a
 * similar way, but reads the state after that source has filled it.
 */
using System.Globalization;
using System.Numerics;

namespace SideBrawl.Engine;

/// <summary>
/// Input from a text file, one event per line:
/// "&lt;frame&gt; key &lt;Key&gt;", "&lt;frame&gt; hold &lt;Key&gt; &lt;frames&gt;", "&lt;frame&gt; click &lt;x&gt; &lt;y&gt;",
/// "&lt;frame&gt; press &lt;objectName&gt;". Blank lines and lines starting with # are ignored.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public enum Kind { Key, Hold, Click, Press }

    public readonly record struct Event(long Frame, Kind Type, Key Key, int Frames, Vector2 Point, string? Name);

    /// <summary>
    /// Kept in frame order, which the cursor in Poll relies on to stop at the first event still to
    /// come.
    /// </summary>
    readonly List<Event> _events;
    readonly IInputSource? _inner;
    /// <summary>
    /// Index of the first event not yet consumed. It never moves back, so a script plays once.
    /// </summary>
    int _next;
    /// <summary>
    /// Until is exclusive: it is the frame at which the key is released, not the last one it is
    /// held.
    /// </summary>
    readonly List<(Key Key, long Until)> _holds = new();

    public ScriptedInput(IEnumerable<Event> events, IInputSource? inner = null)
    {
        // OrderBy is stable, so events of the same frame run in the order they were given.
        _events = events.OrderBy(e => e.Frame).ToList();
        _inner = inner;
    }

    public IReadOnlyList<Event> Events => _events;

    /// <summary>Parses a script; a bad line is an error naming the file and line.</summary>
    public static ScriptedInput Parse(string text, string fileName = "input")
    {
        var list = new List<Event>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            // Trim also takes off the carriage return that splitting on '\n' leaves behind in
            // files with Windows line ends.
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{fileName}:{lineNo}: ";
            // Three words are the least any kind needs; hold and click check for their fourth
            // themselves. Words beyond those a kind uses are ignored.
            if (p.Length < 3 || !long.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
                throw new FormatException(Where() + $"expected '<frame> <kind> ...', got '{line}'");
            // The first frame a loop runs is 1; an event for frame 0 would be skipped without a word.
            if (frame == 0) throw new FormatException(Where() + "frames count from 1");
            switch (p[1])
            {
                case "key":
                    list.Add(new Event(frame, Kind.Key, ParseKey(p[2], Where()), 1, default, null));
                    break;
                case "hold":
                    if (p.Length < 4 || !int.TryParse(p[3], out var n) || n < 1)
                        throw new FormatException(Where() + "hold needs a key and a frame count of 1 or more");
                    list.Add(new Event(frame, Kind.Hold, ParseKey(p[2], Where()), n, default, null));
                    break;
                case "click":
                    if (p.Length < 4 || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                        throw new FormatException(Where() + "click needs x and y in virtual pixels");
                    list.Add(new Event(frame, Kind.Click, Key.None, 1, new Vector2(x, y), null));
                    break;
                case "press":
                    list.Add(new Event(frame, Kind.Press, Key.None, 1, default, p[2]));
                    break;
                default:
                    throw new FormatException(Where() + $"unknown event kind '{p[1]}' (key, hold, click, press)");
            }
        }
        return new ScriptedInput(list);
    }

    static Key ParseKey(string name, string where)
    {
        // Names must match in case. Key.None is refused because click and press events carry it to
        // mean that no key is involved.
        if (Enum.TryParse<Key>(name, ignoreCase: false, out var k) && k != Key.None) return k;
        throw new FormatException(where + $"unknown key '{name}'");
    }

    public static ScriptedInput Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public void Poll(long frame, InputState state, GameLoop loop)
    {
        _inner?.Poll(frame, state, loop);
        // Old holds are handled before new events, so a key pressed in this poll is first held or
        // released by the next one. The loop runs backwards because RemoveAt shifts the entries
        // behind it.
        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            if (frame < _holds[i].Until) state.HoldKey(_holds[i].Key);
            else { state.ReleaseKey(_holds[i].Key); _holds.RemoveAt(i); }
        }
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            // An event whose frame was passed over is consumed without effect: if polls jump from
            // frame 4 to 7, those for 5 and 6 are dropped.
            if (e.Frame < frame) continue;
            switch (e.Type)
            {
                // A key is a hold of one frame: pressed now, released by the first poll at a later
                // frame.
                case Kind.Key: state.PressKey(e.Key); _holds.Add((e.Key, frame + 1)); break;
                // A hold of 3 at frame 10 gets Until 13: pressed at 10, held at 11 and 12,
                // released at 13.
                case Kind.Hold: state.PressKey(e.Key); _holds.Add((e.Key, frame + e.Frames)); break;
                case Kind.Click: state.Click(e.Point); break;
                case Kind.Press:
                    // The button is looked up when the event is due, so its position is the
                    // current one. With no locator or no match the script logs an error and
                    // carries on.
                    var at = loop.LocateButton?.Invoke(e.Name!);
                    if (at is { } point) state.Click(point);
                    else loop.Log.Error($"input script: no active button named '{e.Name}' at frame {frame}");
                    break;
            }
        }
    }

    /// <summary>
    /// Stays false until the last key has been released, which takes a poll after the last key
    /// event. The inner source is not consulted.
    /// </summary>
    public bool Finished => _next >= _events.Count && _holds.Count == 0;
}

/// <summary>Writes what another source produced in the script format, so a live session can be replayed.</summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    /// <summary>
    /// Used as the upper bound when Poll casts integers to Key, so the enum's values must run from
    /// 0 without gaps for the loop to reach them all.
    /// </summary>
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly IInputSource _inner;
    readonly StreamWriter _out;

    public InputRecorder(IInputSource inner, string path)
    {
        _inner = inner;
        // Flushing after each write keeps the lines recorded so far in the file even if the
        // session ends abruptly.
        _out = new StreamWriter(path) { AutoFlush = true };
        _out.WriteLine("# recorded input: <frame> key|hold|click|press ...");
    }

    public void Poll(long frame, InputState state, GameLoop loop)
    {
        // The inner source must run first, since the lines below record what it has just put into
        // the state.
        _inner.Poll(frame, state, loop);
        for (int i = 1; i < KeyCount; i++)
            if (state.GetKeyDown((Key)i)) _out.WriteLine($"{frame} key {(Key)i}");
        // A pointer release is written as a click at the release position. The invariant culture
        // keeps a point as the decimal sign, as Parse expects.
        if (state.PointerReleased)
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} click {state.PointerPosition.X:0.#} {state.PointerPosition.Y:0.#}"));
    }

    public void Dispose() => _out.Dispose();
}
