using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using SideBrawl.Engine.Time;

namespace SideBrawl.Engine.Trace;

/// <summary>
/// Writes events as JSON lines, one object per line: {"frame":N,"t":SECONDS,"ev":NAME, fields…}. A line is begun
/// with <see cref="Begin"/>, its fields are written in the order its <see cref="TraceEvent"/> declares them, and
/// <see cref="End"/> closes it; a field of the wrong type or a missing one throws, so a line never leaves the
/// shape that is documented. Lines gather in a reused buffer and go out in large writes; nothing is allocated per
/// line once the buffer has its size. The loop that owns the writer supplies the frame and the game time.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    const int BufferSize = 64 * 1024;
    /// <summary>Leaves the JSON writer's usual request (4 KB) free in the buffer, so it never has to grow.</summary>
    const int WriteOutAt = BufferSize - 8 * 1024;

    static readonly JsonEncodedText FrameKey = JsonEncodedText.Encode("frame");
    static readonly JsonEncodedText TimeKey = JsonEncodedText.Encode("t");
    static readonly JsonEncodedText EventKey = JsonEncodedText.Encode("ev");

    readonly Stream _out;
    readonly bool _ownsStream;
    readonly ArrayBufferWriter<byte> _buffer = new(BufferSize);
    readonly Utf8JsonWriter _json;
    readonly int[] _ids = new int[4];
    GameTime? _time;
    TraceEvent? _event;
    int _field;
    TraceType _open; // IntList or IntMap while one is open, Int otherwise
    bool _disposed;

    public TraceWriter(Stream output, bool ownsStream = false)
    {
        _out = output ?? throw new ArgumentNullException(nameof(output));
        _ownsStream = ownsStream;
        // Trace files are read by people and tools, never put into a web page: quotes and control characters are
        // escaped, other text is kept as it is.
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>A new file at the path (replacing one that is there).</summary>
    public static TraceWriter Create(string path)
    {
        // Our own buffer batches the lines; the file stream needs none of its own.
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1);
        return new TraceWriter(file, ownsStream: true);
    }

    /// <summary>A writer that keeps its lines in memory until they are <see cref="Append"/>ed to another (battles
    /// played side by side, written out one after another).</summary>
    public static TraceWriter InMemory() => new(new MemoryStream(), ownsStream: true);

    /// <summary>Writes the lines of an in-memory writer after the lines written here so far, and empties it.</summary>
    public void Append(TraceWriter lines)
    {
        if (lines._out is not MemoryStream held) throw new ArgumentException("only an in-memory trace can be appended", nameof(lines));
        if (_event != null) Fail($"'{_event.Name}' was not ended before lines were appended");
        lines.WriteOut();
        WriteOut();
        if (Fault == null && held.Length > 0)
        {
            try
            {
                _out.Write(held.GetBuffer(), 0, (int)held.Length);
                BytesOut += held.Length;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { Fault = e.Message; }
        }
        Lines += lines.Lines;
        held.SetLength(0);
    }

    /// <summary>Hands every line to the stream as soon as it ends (for checks that must see each line at once).</summary>
    public bool WriteEachLine { get; set; }

    /// <summary>Lines written so far.</summary>
    public long Lines { get; private set; }

    /// <summary>Bytes handed to the stream so far (lines still in the buffer not counted).</summary>
    public long BytesOut { get; private set; }

    /// <summary>The event of the line being written, or null between lines.</summary>
    public TraceEvent? Current => _event;

    /// <summary>Frame and game time of the lines come from this clock.</summary>
    public void Attach(GameTime time) => _time = time;

    /// <summary>Numbers for the things a run's lines refer to (monsters, projectiles…), counted from 1 per
    /// counter and started again at each scene, so the same battle numbers them alike.</summary>
    public int NextId(int counter) => ++_ids[counter];

    /// <summary>Starts every id counter again (the loop does this when a scene is loaded).</summary>
    public void ResetIds() => Array.Clear(_ids);

    public TraceWriter Begin(TraceEvent e)
    {
        if (_event != null) Fail($"'{_event.Name}' was not ended before '{e.Name}' began");
        _event = e;
        _field = 0;
        _open = TraceType.Int;
        _json.WriteStartObject();
        _json.WriteNumber(FrameKey, _time?.FrameCount ?? 0);
        _json.WriteNumber(TimeKey, Round(_time?.TimeAsDouble ?? 0));
        _json.WriteString(EventKey, e.EncodedName);
        return this;
    }

    public TraceWriter Int(long value)
    {
        _json.WriteNumber(Next(TraceType.Int), value);
        return this;
    }

    public TraceWriter Number(double value)
    {
        var key = Next(TraceType.Number);
        if (double.IsFinite(value)) _json.WriteNumber(key, Round(value));
        else _json.WriteNull(key);
        return this;
    }

    public TraceWriter Bool(bool value)
    {
        _json.WriteBoolean(Next(TraceType.Bool), value);
        return this;
    }

    public TraceWriter Text(string? value)
    {
        var key = Next(TraceType.Text);
        if (value == null) _json.WriteNull(key);
        else _json.WriteString(key, value);
        return this;
    }

    public TraceWriter BeginList()
    {
        _json.WriteStartArray(Next(TraceType.IntList));
        _open = TraceType.IntList;
        return this;
    }

    public TraceWriter Item(long value)
    {
        if (_open != TraceType.IntList) Fail("Item outside a list");
        _json.WriteNumberValue(value);
        return this;
    }

    public TraceWriter EndList()
    {
        if (_open != TraceType.IntList) Fail("EndList without a list");
        _json.WriteEndArray();
        _open = TraceType.Int;
        return this;
    }

    public TraceWriter BeginMap()
    {
        _json.WriteStartObject(Next(TraceType.IntMap));
        _open = TraceType.IntMap;
        return this;
    }

    public TraceWriter Entry(string name, long value)
    {
        if (_open != TraceType.IntMap) Fail("Entry outside a map");
        _json.WriteNumber(name, value);
        return this;
    }

    public TraceWriter EndMap()
    {
        if (_open != TraceType.IntMap) Fail("EndMap without a map");
        _json.WriteEndObject();
        _open = TraceType.Int;
        return this;
    }

    /// <summary>Closes the line; every declared field must have been written.</summary>
    public void End()
    {
        var e = _event ?? throw new InvalidOperationException("trace: End without Begin");
        if (_open != TraceType.Int) Fail($"'{e.Name}' ended inside its {_open}");
        if (_field != e.Fields.Count) Fail($"'{e.Name}' ended after {_field} of its {e.Fields.Count} fields");
        _json.WriteEndObject();
        _json.Flush();
        _buffer.Write("\n"u8);
        _json.Reset(_buffer);
        _event = null;
        Lines++;
        if (WriteEachLine || _buffer.WrittenCount >= WriteOutAt) WriteOut();
    }

    /// <summary>Writes one line with no fields.</summary>
    public void Line(TraceEvent e) => Begin(e).End();

    /// <summary>Hands the buffered lines to the stream and flushes it.</summary>
    public void Flush()
    {
        if (_disposed) return;
        WriteOut();
        if (Fault != null) return;
        try { _out.Flush(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { Fault = e.Message; }
    }

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _json.Dispose();
        if (_ownsStream) _out.Dispose();
    }

    /// <summary>Why the stream stopped taking lines (a full disk…), or null. The run goes on; later lines are dropped.</summary>
    public string? Fault { get; private set; }

    void WriteOut()
    {
        if (_buffer.WrittenCount == 0) return;
        if (Fault == null)
        {
            try
            {
                _out.Write(_buffer.WrittenSpan);
                BytesOut += _buffer.WrittenCount;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                Fault = e.Message;
            }
        }
        _buffer.ResetWrittenCount();
    }

    JsonEncodedText Next(TraceType type)
    {
        var e = _event;
        if (e == null) { Fail($"a {type} field outside a line"); return default; }
        if (_open != TraceType.Int) Fail($"'{e.Name}': a field inside the open {_open}");
        if (_field >= e.Fields.Count) Fail($"'{e.Name}' has only {e.Fields.Count} fields");
        var f = e.Fields[_field];
        if (f.Type != type) Fail($"'{e.Name}' field '{f.Name}' is {f.Type}, written as {type}");
        _field++;
        return f.Key;
    }

    /// <summary>Drops the unfinished line, so the writer can go on after the caller's fault is reported.</summary>
    void Fail(string message)
    {
        _json.Reset(_buffer);
        _event = null;
        _open = TraceType.Int;
        throw new InvalidOperationException("trace: " + message);
    }

    /// <summary>Three decimals: a millisecond, a thousandth of a unit. A rounded double prints as its short form.</summary>
    static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);
}
