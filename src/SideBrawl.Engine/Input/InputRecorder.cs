using System.Numerics;

namespace SideBrawl.Engine.Input;

/// <summary>
/// One device's share of a recording. Each frame it compares what reached the game (<paramref name="actual"/>) with
/// what a replay of the lines written so far gives (<paramref name="replay"/>), emits the events that close the gap
/// and applies them to <paramref name="replay"/> the way <see cref="ScriptedInput"/> would.
/// </summary>
public interface IInputTrack
{
    void Record(long frame, InputState actual, InputState replay, Action<ScriptedInput.Event> emit);
    /// <summary>The run ended: emit what is still open (a key that is still down).</summary>
    void Finish(Action<ScriptedInput.Event> emit);
}

/// <summary>
/// Records everything that reaches the game from the sources before it (window devices, a script, both) as
/// script events, so that <c>--input</c> of the recording with the same seed plays the same run. It polls last:
/// what it sees is the frame's whole input.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    readonly IInputSource _inner;
    readonly Action<ScriptedInput.Event> _emit;
    readonly InputState _replay = new();
    readonly List<IInputTrack> _tracks = new() { new PressTrack(), new KeyTrack(), new PointerTrack(), new PadTrack(), new FocusTrack() };
    readonly StreamWriter? _out;
    readonly string? _path;
    readonly List<string>? _header;
    readonly List<ScriptedInput.Event>? _written;
    bool _finished;

    /// <summary>Hands each recorded event to <paramref name="sink"/> (in the order a replay needs within a
    /// frame; a hold arrives when it ends, with the frame it began).</summary>
    public InputRecorder(IInputSource inner, Action<ScriptedInput.Event> sink)
    {
        _inner = inner;
        _emit = sink;
    }

    InputRecorder(IInputSource inner, StreamWriter output, string path, List<string> header, List<ScriptedInput.Event> written)
        : this(inner, e => { written.Add(e); output.WriteLine(e.ToLine()); })
    {
        _out = output;
        _path = path;
        _header = header;
        _written = written;
    }

    /// <summary>Writes the recording to a script file, each line flushed as it is written (a killed run keeps what
    /// it did); a run that ends normally rewrites the file in frame order.</summary>
    public static InputRecorder ToFile(IInputSource inner, string path, int? seed = null)
    {
        var header = new List<string> { "# recorded input: <frame> down|up|hold|key <Key>, mousedown|mouseup|move|click <x> <y>, press <button>, pad <button>, focus lost|gained" };
        if (seed is { } s) header.Add($"# replay: --input {Path.GetFileName(path)} --seed {s}");
        var output = new StreamWriter(path) { AutoFlush = true };
        foreach (var line in header) output.WriteLine(line);
        return new InputRecorder(inner, output, path, header, new List<ScriptedInput.Event>());
    }

    /// <summary>Adds the track of another device (it records after the built-in ones).</summary>
    public void AddTrack(IInputTrack track) => _tracks.Add(track);

    public void Poll(long frame, InputState state, IInputContext context)
    {
        _inner.Poll(frame, state, context);
        _replay.BeginFrame();
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].Record(frame, state, _replay, _emit);
    }

    /// <summary>Emits what is still open; called by <see cref="Dispose"/>.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        foreach (var t in _tracks) t.Finish(_emit);
    }

    public void Dispose()
    {
        try { Finish(); }
        finally { _out?.Dispose(); }
        if (_path != null && _written != null && _header != null)
        {
            // A hold is written when it ends, after later lines; put every line in frame order for readers.
            var lines = _header.Concat(_written.OrderBy(e => e.Frame).Select(e => e.ToLine()));
            var tmp = _path + ".tmp";
            try
            {
                File.WriteAllLines(tmp, lines);
                File.Move(tmp, _path, overwrite: true);
            }
            // The file as written is a valid recording too, only less tidy.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Presses of buttons by name keep their name in the recording.</summary>
sealed class PressTrack : IInputTrack
{
    public void Record(long frame, InputState actual, InputState replay, Action<ScriptedInput.Event> emit)
    {
        for (int i = 0; i < actual.PressCount; i++)
        {
            var (name, at) = actual.GetPress(i);
            emit(ScriptedInput.Event.PressOf(frame, name));
            replay.NotePress(name, at);
            if (at is { } p) replay.Click(p);
        }
    }

    public void Finish(Action<ScriptedInput.Event> emit) { }
}

/// <summary>
/// Keys: a key that goes down and comes up later is one "hold" (one "key" for a single frame), written when it
/// comes up; a tap within one frame is "down" and "up" on that frame.
/// </summary>
sealed class KeyTrack : IInputTrack
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    // Frame each key went down on while it is still down (0: up); a negative frame is a down already written.
    readonly Dictionary<Key, long> _downSince = new();

    public void Record(long frame, InputState actual, InputState replay, Action<ScriptedInput.Event> emit)
    {
        foreach (var k in AllKeys)
        {
            bool down = actual.GetKeyDown(k), up = actual.GetKeyUp(k), held = actual.GetKey(k);
            if (!down && !up) continue;
            bool wasHeld = replay.GetKey(k);
            // Taps beyond the first in one frame (a slow frame, quick fingers): each a down and an up of their own.
            for (int more = actual.GetKeyPresses(k) - 1; more > 0; more--)
            {
                emit(ScriptedInput.Event.KeyDown(frame, k));
                emit(ScriptedInput.Event.KeyUp(frame, k));
                replay.PressKey(k);
                replay.ReleaseKey(k);
                if (wasHeld) replay.HoldKey(k);
            }
            if (up && down && held)
            {
                // Released and pressed again within the frame.
                Close(k, frame, emit, replay);
                Open(k, frame, replay);
            }
            else if (up && down)
            {
                if (wasHeld) Close(k, frame, emit, replay);
                emit(ScriptedInput.Event.KeyDown(frame, k));
                emit(ScriptedInput.Event.KeyUp(frame, k));
                replay.PressKey(k);
                replay.ReleaseKey(k);
            }
            else if (down)
            {
                // Pressed again while still down: the earlier down is written as it is and this one too.
                if (wasHeld && _downSince.TryGetValue(k, out var since))
                {
                    if (since > 0) emit(ScriptedInput.Event.KeyDown(since, k));
                    emit(ScriptedInput.Event.KeyDown(frame, k));
                    _downSince[k] = -frame;
                    replay.PressKey(k);
                }
                else Open(k, frame, replay);
            }
            else if (wasHeld) Close(k, frame, emit, replay);
            else
            {
                emit(ScriptedInput.Event.KeyUp(frame, k));
                replay.ReleaseKey(k);
            }
        }
    }

    void Open(Key k, long frame, InputState replay)
    {
        _downSince[k] = frame;
        replay.PressKey(k);
    }

    void Close(Key k, long frame, Action<ScriptedInput.Event> emit, InputState replay)
    {
        if (_downSince.Remove(k, out var since))
        {
            if (since < 0) emit(ScriptedInput.Event.KeyUp(frame, k));
            else if (frame - since == 1) emit(ScriptedInput.Event.Tap(since, k));
            else emit(ScriptedInput.Event.HoldFor(since, k, checked((int)(frame - since))));
        }
        else emit(ScriptedInput.Event.KeyUp(frame, k));
        replay.ReleaseKey(k);
    }

    public void Finish(Action<ScriptedInput.Event> emit)
    {
        foreach (var (k, since) in _downSince.OrderBy(p => Math.Abs(p.Value)))
            if (since > 0) emit(ScriptedInput.Event.KeyDown(since, k));
        _downSince.Clear();
    }
}

/// <summary>The pointer: where it is, and its button going down and up ("click" when both happen in one frame).</summary>
sealed class PointerTrack : IInputTrack
{
    public void Record(long frame, InputState actual, InputState replay, Action<ScriptedInput.Event> emit)
    {
        var at = actual.PointerPosition;
        bool pressed = actual.PointerPressed && !replay.PointerPressed;
        bool released = actual.PointerReleased && !replay.PointerReleased;
        if (pressed && released)
        {
            if (actual.PointerHeld)
            {
                Emit(ScriptedInput.Kind.MouseUp);
                Emit(ScriptedInput.Kind.MouseDown);
            }
            else if (!replay.PointerHeld) Emit(ScriptedInput.Kind.Click);
            else
            {
                Emit(ScriptedInput.Kind.MouseDown);
                Emit(ScriptedInput.Kind.MouseUp);
            }
        }
        else if (pressed) Emit(ScriptedInput.Kind.MouseDown);
        else if (released) Emit(ScriptedInput.Kind.MouseUp);
        if (replay.PointerPosition != at) Emit(ScriptedInput.Kind.Move);

        void Emit(ScriptedInput.Kind kind)
        {
            var e = ScriptedInput.Event.Pointer(frame, kind, at);
            emit(e);
            ScriptedInput.ApplyPointer(e, replay);
        }
    }

    public void Finish(Action<ScriptedInput.Event> emit) { }
}
