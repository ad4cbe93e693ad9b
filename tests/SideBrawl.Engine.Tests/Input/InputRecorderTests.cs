/*
 * Checks that recorded input can be written as script lines and played back to the same effect.
 * InputRecorder wraps a source, passes its input through and hands out events; ScriptedInput turns
 * events or their text back into a source. Both are driven through InputFrames, and Snapshot turns
 * the state of each frame into a string, so a recording and its replay are compared frame by
 * frame.
 */
using System.Numerics;
using System.Text;

namespace SideBrawl.Engine.Tests.Input;

public class InputRecorderTests
{
    [Theory]
    [InlineData("3 key Left")]
    [InlineData("4 hold Right 12")]
    [InlineData("5 click 960.5 540")]
    [InlineData("6 press btPlay")]
    [InlineData("7 down LeftShift")]
    [InlineData("8 up LeftShift")]
    [InlineData("9 mousedown 1.25 2")]
    [InlineData("10 mouseup 0.1 1079.9")]
    [InlineData("11 move 333.33334 -1")]
    public void Every_verb_reads_back_as_the_line_it_was_written_as(string line)
    {
        var e = Assert.Single(ScriptedInput.Parse(line).Events);
        Assert.Equal(line, e.ToLine());
        // Parses the written line again, so the event itself must survive, not only its text.
        Assert.Equal(e, Assert.Single(ScriptedInput.Parse(e.ToLine()).Events));
    }

    static string Snapshot(InputState s)
    {
        var sb = new StringBuilder();
        // Lists only keys with something to report, marking down, held and up separately, so a tap
        // within one frame differs from a hold.
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && (s.GetKeyDown(k) || s.GetKey(k) || s.GetKeyUp(k)))
                sb.Append($"{k}:{(s.GetKeyDown(k) ? "d" : "")}{(s.GetKey(k) ? "h" : "")}{(s.GetKeyUp(k) ? "u" : "")} ");
        sb.Append(FormattableString.Invariant($"ptr {s.PointerPosition.X:R},{s.PointerPosition.Y:R} "));
        sb.Append(s.PointerPressed ? "P" : "-").Append(s.PointerReleased ? "R" : "-").Append(s.PointerHeld ? "H" : "-");
        return sb.ToString();
    }

    /// <summary>
    /// Starts each run from a new InputState, so nothing held in the recording leaks into the
    /// replay.
    /// </summary>
    static List<string> Run(IInputSource source, int frames, GameLoop loop) =>
        InputFrames.Run(source, frames, new InputState(), loop, Snapshot);

    [Fact]
    public void A_recording_of_live_devices_replays_the_same_input_every_frame()
    {
        var live = new InputFrames.Devices();
        var f = live.Frames;
        // A key held for a while, with Tab tapped inside one frame meanwhile.
        f[2] = s => s.PressKey(Key.LeftShift);
        // Also fills frame 4, which the next line replaces; that entry therefore has to hold
        // LeftShift again itself.
        for (int i = 3; i < 9; i++) f[i] = s => s.HoldKey(Key.LeftShift);
        f[4] = s => { s.HoldKey(Key.LeftShift); s.PressKey(Key.Tab); s.ReleaseKey(Key.Tab); };
        f[9] = s => s.ReleaseKey(Key.LeftShift);
        // Released and pressed again within one frame, then up the next.
        f[10] = s => s.PressKey(Key.Right);
        // Release comes before press, so the key is held again when the frame ends.
        f[11] = s => { s.ReleaseKey(Key.Right); s.PressKey(Key.Right); };
        f[12] = s => s.ReleaseKey(Key.Right);
        // A drag: the pointer goes down, moves while held, comes up elsewhere; then it moves with no button.
        f[13] = s => { s.PointerPosition = new Vector2(100.25f, 200); s.PointerPressed = true; s.PointerHeld = true; };
        f[14] = s => { s.PointerPosition = new Vector2(150, 210.5f); s.PointerHeld = true; };
        f[15] = s => { s.PointerPosition = new Vector2(400, 300); s.PointerReleased = true; s.PointerHeld = false; };
        f[16] = s => s.PointerPosition = new Vector2(1.0f / 3f, 1079);
        // A click whose press and release fall between two frames, and a key still down at the end.
        f[17] = s => s.Click(new Vector2(960, 540));
        // Never released, so the recording has no length for it and must use down instead of hold.
        f[18] = s => s.PressKey(Key.A);
        f[19] = s => s.HoldKey(Key.A);
        f[20] = s => s.HoldKey(Key.A);

        var loop = new GameLoop();
        var events = new List<ScriptedInput.Event>();
        var recorder = new InputRecorder(live, events.Add);
        var played = Run(recorder, 20, loop);
        // Called before the events are read, because A is still held after the last frame.
        recorder.Finish();

        var script = string.Join("\n", events.Select(e => e.ToLine()));
        // Replays from the text and not from the event objects, so a number rounded in writing
        // would show up as a different pointer position.
        var replayed = Run(ScriptedInput.Parse(script, "rec"), 20, loop);
        Assert.Equal(played, replayed);
        // Pressed in frame 2 and released in frame 9, so held for 9 - 2 = 7 frames.
        Assert.Contains("2 hold LeftShift 7", script);
        Assert.Contains("17 click 960 540", script);
        Assert.Contains("18 down A", script);
    }

    [Fact]
    public void A_press_by_name_is_recorded_by_name()
    {
        var loop = new GameLoop();
        // Finds only btPlay; the null for btGone makes that press fail.
        loop.LocateButton = name => name == "btPlay" ? new Vector2(10, 20) : null;
        var events = new List<ScriptedInput.Event>();
        var recorder = new InputRecorder(ScriptedInput.Parse("2 press btPlay\n3 press btGone"), events.Add);
        var played = Run(recorder, 4, loop);
        recorder.Finish();
        // The names are kept, not the point 10, 20 where btPlay was found, so a replay looks the
        // button up again.
        Assert.Equal(new[] { "2 press btPlay", "3 press btGone" }, events.Select(e => e.ToLine()));
        // The missing button is missing again in the replay, so the replay logs the same error.
        Assert.Equal(played, Run(new ScriptedInput(events), 4, loop));
        // Both runs share this loop and its log: one error from the recording and one from the
        // replay.
        Assert.Equal(2, loop.Log.ErrorCount);
    }
}
