/*
 * Checks the pad and focus lines of input scripts: good ones print back unchanged, bad ones raise
 * a FormatException that names file and line, and a run of frames shows the expected state. Run
 * drives a source through a new game loop and turns each frame's InputState into a string with
 * Snapshot, so whole runs can be compared as lists. The recording test plays simulated devices
 * through a recorder, joins the recorded events into a script and plays that script against the
 * first result.
 */
namespace SideBrawl.Engine.Tests.Input;

/// <summary>The pad and focus verbs of input scripts: what they do to a frame's input, and that a recording of live
/// pad presses and focus changes replays the same.</summary>
public class PadAndFocusInputTests
{
    [Theory]
    [InlineData("3 pad a")]
    [InlineData("4 pad dpad_left")]
    [InlineData("5 pad start")]
    [InlineData("6 focus lost")]
    [InlineData("7 focus gained")]
    public void The_new_verbs_read_back_as_the_line_they_were_written_as(string line)
    {
        var e = Assert.Single(ScriptedInput.Parse(line).Events);
        Assert.Equal(line, e.ToLine());
    }

    [Theory]
    [InlineData("3 pad z", "pad needs a button")]
    [InlineData("3 pad", "expected")]
    [InlineData("3 focus away", "focus needs 'lost' or 'gained'")]
    public void Bad_lines_name_what_is_wrong(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(line, "t.txt"));
        Assert.Contains("t.txt:1:", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A button pressed in this frame shows as "X:dh" and one merely held as "LB:h"; buttons at
    /// rest are left out.
    /// </summary>
    static string Snapshot(InputState s)
    {
        var parts = new List<string>();
        foreach (var b in Enum.GetValues<PadButton>())
            if (s.GetPadDown(b) || s.GetPad(b)) parts.Add($"{b}:{(s.GetPadDown(b) ? "d" : "")}{(s.GetPad(b) ? "h" : "")}");
        parts.Add(s.HasFocus ? "focused" : "away");
        if (s.FocusLost) parts.Add("lost");
        if (s.FocusGained) parts.Add("gained");
        parts.Add(s.LastDevice.ToString());
        return string.Join(" ", parts);
    }

    static List<string> Run(IInputSource source, int frames, InputState state) =>
        InputFrames.Run(source, frames, state, new GameLoop(), Snapshot);

    [Fact]
    public void A_pad_press_lasts_one_frame_and_focus_stays_until_it_changes()
    {
        // Script frames count from 1 and the list from 0, so seen[1] is frame 2. Focus changes do
        // not touch the last device: it stays Pad until the key on frame 6.
        var seen = Run(ScriptedInput.Parse("2 pad x\n3 focus lost\n5 focus gained\n6 key A"), 6, new InputState());
        Assert.Equal("focused Keyboard", seen[0]);
        Assert.Equal("X:dh focused Pad", seen[1]);
        Assert.Equal("away lost Pad", seen[2]);
        Assert.Equal("away Pad", seen[3]);
        Assert.Equal("focused gained Pad", seen[4]);
        Assert.Equal("focused Keyboard", seen[5]);
    }

    [Fact]
    public void Recorded_pad_presses_and_focus_changes_replay_the_same()
    {
        var live = new InputFrames.Devices();
        var f = live.Frames;
        f[2] = s => s.PressPad(PadButton.LB);
        f[3] = s => s.HoldPad(PadButton.LB);
        f[4] = s => { s.PressPad(PadButton.DpadUp); s.PressPad(PadButton.Start); };
        f[6] = s => s.LoseFocus();
        f[9] = s => s.GainFocus();
        f[10] = s => s.PressPad(PadButton.A);

        var events = new List<ScriptedInput.Event>();
        var recorder = new InputRecorder(live, events.Add);
        var played = Run(recorder, 12, new InputState());
        recorder.Finish();
        var script = string.Join("\n", events.Select(e => e.ToLine()));
        Assert.Contains("2 pad lb", script);
        Assert.Contains("6 focus lost", script);
        Assert.Contains("9 focus gained", script);

        // What the game acts on (presses, focus, the last device) is the same frame by frame; a held button is
        // replayed as a press.
        var replayed = Run(ScriptedInput.Parse(script, "rec"), 12, new InputState());
        // A part that ends in ":h" is dropped and ":dh" is cut to ":d". Live frame 3 has "LB:h
        // focused Pad" and the replay has no LB there, yet both reduce to "focused Pad".
        static string Edges(string s) => string.Join(" ", s.Split(' ').Where(p => !p.EndsWith(":h")).Select(p => p.Replace(":dh", ":d")));
        Assert.Equal(played.Select(Edges), replayed.Select(Edges));
    }
}
