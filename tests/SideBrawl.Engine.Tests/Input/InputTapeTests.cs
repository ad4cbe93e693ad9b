/*
 * Writes a hand-built tape as text, compares that text character for character and parses it back,
 * so a change to the format or to either direction of the conversion fails here.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.Input;

public class InputTapeTests
{
    [Fact]
    public void A_tape_written_as_text_reads_back_entry_for_entry()
    {
        var tape = new InputTape();
        tape.Add(new InputTape.Entry(1, InputTape.Kind.Key, (int)Key.Left, default, true, false, true));
        tape.Add(new InputTape.Entry(1, InputTape.Kind.Pointer, 0, new Vector2(960.5f, 0.25f), true, false, true));
        tape.Add(new InputTape.Entry(3, InputTape.Kind.Pad, (int)PadButton.DpadLeft, default, true, false, true));
        tape.Add(new InputTape.Entry(4, InputTape.Kind.Focus, 0, default, false, true, false));
        tape.Add(new InputTape.Entry(9, InputTape.Kind.Key, (int)Key.Left, default, false, true, false));

        string text = tape.ToText();
        Assert.Equal("1 k Left 101\n1 p 960.5 0.25 101\n3 b dpad_left 101\n4 f 010\n9 k Left 010\n", text);
        // The text ends in a newline, so Split gives a last empty string that Parse has to pass
        // over.
        var back = InputTape.Parse(text.Split('\n'));
        Assert.Equal(tape.Entries, back.Entries);
        Assert.Equal(9, back.Frames);
    }
}
