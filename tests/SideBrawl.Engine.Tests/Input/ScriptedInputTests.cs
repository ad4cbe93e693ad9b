/*
 * Checks the errors of script parsing, loading from disk, and the frames on which parsed events
 * reach a component. The timing tests put a KeyWatch into a started scene, set the parsed script
 * as the loop's InputSource and run frames. KeyWatch reads the input in its Update and stamps each
 * note with Time.FrameCount, so the notes line up with the frame numbers in the script.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.Input;

public class ScriptedInputTests
{
    [Theory]
    [InlineData("x key Left", 1, "expected '<frame> <kind> ...'")]
    [InlineData("12", 1, "expected '<frame> <kind> ...'")]
    [InlineData("-3 key Left", 1, "expected '<frame> <kind> ...'")]
    [InlineData("0 key Left", 1, "frames count from 1")]
    [InlineData("# ok\n\n10 key Left\n12 key Nope", 4, "unknown key 'Nope'")]
    [InlineData("10 key None", 1, "unknown key 'None'")]
    [InlineData("10 key left", 1, "unknown key 'left'")]
    [InlineData("10 hold Left", 1, "hold needs a key and a frame count")]
    [InlineData("10 hold Left 0", 1, "hold needs a key and a frame count")]
    [InlineData("10 key A\r\n11 click 5", 2, "click needs x and y")]
    [InlineData("10 click 5 y", 1, "click needs x and y")]
    [InlineData("10 kick Left", 1, "unknown event kind 'kick'")]
    [InlineData("10 down Nope", 1, "unknown key 'Nope'")]
    [InlineData("10 key 5", 1, "unknown key '5'")]
    [InlineData("10 mousedown 5", 1, "mousedown needs x and y")]
    [InlineData("10 move x 5", 1, "move needs x and y")]
    public void Parse_errors_name_the_file_and_the_line(string text, int line, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text, "fight.txt"));
        Assert.StartsWith($"fight.txt:{line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Load_names_the_file_on_disk()
    {
        // The process id keeps test processes that run side by side from sharing one file.
        var path = Path.Combine(Path.GetTempPath(), $"sidebrawl-input-{Environment.ProcessId}.txt");
        File.WriteAllText(path, "5 key Left\n6 hold\n");
        try
        {
            var e = Assert.Throws<FormatException>(() => ScriptedInput.Load(path));
            Assert.StartsWith(Path.GetFileName(path) + ":2: ", e.Message);
        }
        finally { File.Delete(path); }
    }

    sealed class KeyWatch : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            var i = Input;
            if (i.GetKeyDown(Key.Left)) Seen.Add($"{Time.FrameCount} down Left");
            if (i.GetKey(Key.Right)) Seen.Add($"{Time.FrameCount} held Right");
            if (i.GetKeyUp(Key.Right)) Seen.Add($"{Time.FrameCount} up Right");
            // Formatted invariantly so that 960.5 keeps its dot on a machine whose culture writes
            // a comma.
            if (i.PointerReleased) Seen.Add(FormattableString.Invariant($"{Time.FrameCount} click {i.PointerPosition.X} {i.PointerPosition.Y}"));
        }
    }

    [Fact]
    public void Events_happen_on_their_frames()
    {
        KeyWatch? w = null;
        var host = TestHosts.Start(s => w = s.CreateObject("w").AddComponent<KeyWatch>());
        // Lines may be out of frame order, as 5 before 4 here. The two presses on frame 3 give one
        // note because GetKeyDown only says yes or no, and a hold of 3 from frame 5 covers 5, 6
        // and 7 and releases on 8.
        host.Loop.InputSource = ScriptedInput.Parse("3 key Left\n5 hold Right 3\n4 click 960.5 540\n3 key Left");
        host.Frames(10);
        Assert.Equal(new[]
        {
            "3 down Left",
            "4 click 960.5 540",
            "5 held Right", "6 held Right", "7 held Right",
            "8 up Right",
        }, w!.Seen);
    }

    [Fact]
    public void Press_clicks_the_centre_of_the_named_button_or_logs_that_it_is_missing()
    {
        KeyWatch? w = null;
        var host = TestHosts.Start(s => w = s.CreateObject("w").AddComponent<KeyWatch>());
        // The lookup gives null for any name but btPlay, so the press on frame 3 makes no click
        // and logs one error with the missing name.
        host.Loop.LocateButton = name => name == "btPlay" ? new Vector2(100, 200) : null;
        host.Loop.InputSource = ScriptedInput.Parse("2 press btPlay\n3 press btGone");
        host.Frames(4);
        Assert.Equal(new[] { "2 click 100 200" }, w!.Seen);
        Assert.Equal(1, host.Loop.Log.ErrorCount);
        Assert.True(host.Loop.Log.Contains(LogLevel.Error, "btGone"));
    }
}
