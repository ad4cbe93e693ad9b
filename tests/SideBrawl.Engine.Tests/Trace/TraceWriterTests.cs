/*
 * Checks that TraceWriter turns events into JSON, one object per line, and that its buffering,
 * error handling and id counters hold up. The two static events fix which fields a line has,
 * WriteHit fills one full line through the chained calls, and Lines splits the stream's bytes back
 * into lines. Output normally waits in the writer's buffer, so a test disposes or flushes the
 * writer before it reads the stream, or turns on WriteEachLine. A GameLoop is attached where a
 * test needs real frame numbers and times.
 */
using System.Text;
using System.Text.Json;

namespace SideBrawl.Engine.Tests.Trace;

public class TraceWriterTests
{
    /// <summary>
    /// The declared order is the order in which WriteHit must write the fields; the error text
    /// checked below also counts these six.
    /// </summary>
    static readonly TraceEvent Hit = new("hit", TraceField.Int("id"), TraceField.Number("x"), TraceField.Bool("hard"),
        TraceField.Text("who"), TraceField.IntList("ids"), TraceField.IntMap("keys"));
    static readonly TraceEvent Bare = new("bare");

    /// <summary>
    /// The final newline would leave an empty last piece, so empty entries are dropped and the
    /// array length equals the number of lines.
    /// </summary>
    static string[] Lines(MemoryStream s) =>
        Encoding.UTF8.GetString(s.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// An even id gives hard = true, and a null who is written as a JSON null.
    /// </summary>
    static void WriteHit(TraceWriter w, int id, double x, string? who) =>
        w.Begin(Hit).Int(id).Number(x).Bool(id % 2 == 0).Text(who).BeginList().Item(id).Item(-id).EndList()
            .BeginMap().Entry("lv_0", id).Entry("coin", 110).EndMap().End();

    [Fact]
    public void A_line_is_one_object_with_frame_time_and_event_first_then_the_fields_in_order()
    {
        var loop = new GameLoop();
        var s = new MemoryStream();
        using (var w = new TraceWriter(s))
        {
            loop.Trace = w;
            // 90 frames at 60 per second put the clock at 1.5 s.
            new HeadlessHost(loop).Frames(90);
            // The raw newline in the name has to be escaped, or it would cut the line in two.
            WriteHit(w, 4, 1.23456, "a \"quoted\"\nname");
            w.Line(Bare);
        }
        var lines = Lines(s);
        Assert.Equal(2, lines.Length);
        Assert.Equal("{\"frame\":90,\"t\":1.5,\"ev\":\"hit\",\"id\":4,\"x\":1.235,\"hard\":true,\"who\":\"a \\\"quoted\\\"\\nname\"," +
            "\"ids\":[4,-4],\"keys\":{\"lv_0\":4,\"coin\":110}}", lines[0]);
        using var doc = JsonDocument.Parse(lines[0]);
        Assert.Equal("a \"quoted\"\nname", doc.RootElement.GetProperty("who").GetString());
        Assert.Equal("{\"frame\":90,\"t\":1.5,\"ev\":\"bare\"}", lines[1]);
    }

    [Theory]
    [InlineData(double.NaN, "null")]
    [InlineData(double.PositiveInfinity, "null")]
    [InlineData(-0.0004, "0")]
    [InlineData(-2.5, "-2.5")]
    [InlineData(7.0, "7")]
    [InlineData(0.1f, "0.1")]
    public void Numbers_are_rounded_to_three_decimals_in_their_short_form(double value, string text)
    {
        var s = new MemoryStream();
        using (var w = new TraceWriter(s)) WriteHit(w, 1, value, null);
        var line = Lines(s)[0];
        // -0.0004 rounds to a negative zero; the Replace accepts it printed as either -0 or 0. NaN
        // and infinity have no JSON number, hence null.
        Assert.Contains("\"x\":" + text + ",", line.Replace("-0,", "0,"));
        Assert.Contains("\"who\":null", line);
    }

    [Fact]
    public void A_field_of_the_wrong_kind_or_a_missing_or_extra_one_throws_and_the_next_line_is_clean()
    {
        var s = new MemoryStream();
        using (var w = new TraceWriter(s))
        {
            // The second field of the event is the Number x, so a second Int breaks the order.
            var wrongKind = Assert.Throws<InvalidOperationException>(() => w.Begin(Hit).Int(1).Int(2));
            Assert.Contains("'x' is Number, written as Int", wrongKind.Message);
            var missing = Assert.Throws<InvalidOperationException>(() => w.Begin(Hit).Int(1).End());
            Assert.Contains("after 1 of its 6 fields", missing.Message);
            var extra = Assert.Throws<InvalidOperationException>(() => w.Begin(Bare).Int(1));
            Assert.Contains("has only 0 fields", extra.Message);
            Assert.Throws<InvalidOperationException>(() => w.Begin(Bare).Item(3));
            // After four failed lines no event is left open, and the final check shows that none
            // of their text reached the stream.
            Assert.Null(w.Current);
            w.Line(Bare);
        }
        Assert.Equal(new[] { "{\"frame\":0,\"t\":0,\"ev\":\"bare\"}" }, Lines(s));
    }

    [Fact]
    public void Lines_wait_in_the_buffer_until_it_fills_or_is_flushed_unless_each_line_is_asked_for()
    {
        var s = new MemoryStream();
        var w = new TraceWriter(s);
        // A line is about 110 bytes, so 100 lines make some 11 KB and must fit in the buffer,
        // while the 2000 that follow, over 200 KB, must overflow it.
        for (int i = 0; i < 100; i++) WriteHit(w, i, i, "x");
        Assert.Equal(0, s.Length);
        for (int i = 0; i < 2000; i++) WriteHit(w, i, i, "x");
        Assert.True(s.Length > 0, "a full buffer goes out on its own");
        Assert.True(Encoding.UTF8.GetString(s.ToArray()).EndsWith('\n'), "only whole lines go out");
        w.Flush();
        Assert.Equal(2100, Lines(s).Length);
        Assert.Equal(2100, w.Lines);

        w.WriteEachLine = true;
        w.Line(Bare);
        Assert.Equal(2101, Lines(s).Length);
        w.Dispose();
    }

    [Fact]
    public void Writing_lines_allocates_nothing_once_warm()
    {
        var loop = new GameLoop();
        using var w = new TraceWriter(Stream.Null);
        loop.Trace = w;
        // The warm-up lets one-time allocations, such as those of JIT compilation, happen before
        // the count starts.
        for (int i = 0; i < 5000; i++) WriteHit(w, i, i * 0.37, "monster_walker");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20000; i++) WriteHit(w, i, i * 0.37, "monster_walker");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the lines really went out, so zero allocation isn't the result of writing
        // nothing.
        Assert.True(w.BytesOut > 1_000_000);
    }

    [Fact]
    public void Loading_a_scene_writes_its_line_first_and_starts_the_ids_again()
    {
        var loop = new GameLoop();
        var s = new MemoryStream();
        var w = new TraceWriter(s);
        loop.Trace = w;
        loop.RegisterScene("A", sc => sc.CreateObject("x"));
        // Writing from inside the builder proves that the scene line comes before anything the new
        // scene writes.
        loop.RegisterScene("B", _ => w.Line(Bare));
        loop.Start("A");
        Assert.Equal(1, w.NextId(0));
        Assert.Equal(2, w.NextId(0));
        // Each number passed to NextId has its own counter, so 1 starts at 1 although 0 has
        // reached 2.
        Assert.Equal(1, w.NextId(1));
        var host = new HeadlessHost(loop);
        host.Frames(3);
        // The load takes effect in the next frame, the fourth: 4 / 60 rounds to the 0.067 in the
        // line.
        loop.LoadScene("B");
        host.Frame();
        Assert.Equal(1, w.NextId(0));
        // The scene line is written out at once, so a run that dies in the scene still shows it.
        Assert.Equal(new[] { "{\"frame\":0,\"t\":0,\"ev\":\"scene\",\"name\":\"A\"}", "{\"frame\":4,\"t\":0.067,\"ev\":\"scene\",\"name\":\"B\"}" }, Lines(s));
        // The bare line from scene B was still in the buffer; Dispose writes it out.
        w.Dispose();
        Assert.Equal("{\"frame\":4,\"t\":0.067,\"ev\":\"bare\"}", Lines(s)[^1]);
    }

    /// <summary>
    /// Both Write overloads fail, so it doesn't matter which one the writer calls.
    /// </summary>
    sealed class FullDisk : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_stream_that_fails_costs_the_trace_not_the_caller()
    {
        // Writing each line at once makes the first Line call meet the failure; the second call
        // and Dispose must then get by without throwing.
        var w = new TraceWriter(new FullDisk()) { WriteEachLine = true };
        w.Line(Bare);
        w.Line(Bare);
        w.Dispose();
        Assert.Equal("No space left on device", w.Fault);
        Assert.Equal(0, w.BytesOut);
    }
}
