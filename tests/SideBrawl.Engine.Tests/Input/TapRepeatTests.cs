/*
 * Taps one key several times inside frame 2 and sums GetKeyPresses over four frames, since a plain
 * down flag could not tell three taps from one. The tape test counts the live run as well as the
 * replay; the script test only records the live run and counts the replay. Each replay gets a new
 * loop, so nothing but the recording carries the taps over.
 */
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Tests.Input;

/// <summary>Several taps of one key inside one frame are several presses, and stay so through a replay tape and a
/// recorded script.</summary>
public class TapRepeatTests
{
    sealed class Taps : IInputSource
    {
        public int Count;
        public void Poll(long frame, InputState state, IInputContext context)
        {
            if (frame != 2) return;
            // Each press is released at once so that the next one finds the key up; after three
            // rounds there are three presses and no held key.
            for (int i = 0; i < Count; i++) { state.PressKey(Key.C); state.ReleaseKey(Key.C); }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Taps_inside_one_frame_count_once_each_through_a_tape(int taps)
    {
        var loop = new GameLoop(1, new Log { WriteToStderr = false });
        // The recorder takes its loop's frame count at the moment it is attached, and the player
        // below takes that of its own loop, so both start from the same point.
        var recorder = new TapeRecorder(new Taps { Count = taps }, loop.Time.FrameCount);
        loop.InputSource = recorder;
        var host = new HeadlessHost(loop);
        int seen = 0;
        for (int f = 0; f < 4; f++) { host.Frame(); seen += loop.Input.GetKeyPresses(Key.C); }
        Assert.Equal(taps, seen);

        var replay = new GameLoop(1, new Log { WriteToStderr = false });
        replay.InputSource = new TapePlayer(recorder.Tape, null, replay.Time.FrameCount);
        var again = new HeadlessHost(replay);
        int replayed = 0;
        for (int f = 0; f < 4; f++) { again.Frame(); replayed += replay.Input.GetKeyPresses(Key.C); }
        Assert.Equal(taps, replayed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Taps_inside_one_frame_count_once_each_through_a_recorded_script(int taps)
    {
        var loop = new GameLoop(1, new Log { WriteToStderr = false });
        var lines = new List<ScriptedInput.Event>();
        loop.InputSource = new InputRecorder(new Taps { Count = taps }, lines.Add);
        var host = new HeadlessHost(loop);
        for (int f = 0; f < 4; f++) host.Frame();

        var replay = new GameLoop(1, new Log { WriteToStderr = false });
        replay.InputSource = new ScriptedInput(lines);
        var again = new HeadlessHost(replay);
        int replayed = 0;
        for (int f = 0; f < 4; f++) { again.Frame(); replayed += replay.Input.GetKeyPresses(Key.C); }
        Assert.Equal(taps, replayed);
    }
}
