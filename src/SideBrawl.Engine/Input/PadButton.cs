namespace SideBrawl.Engine.Input;

/// <summary>The buttons of a gamepad as the game sees them, whatever pad is plugged in (Xbox names; "A" is the bottom
/// face button). The left stick pushed past half way counts as the d-pad.</summary>
public enum PadButton
{
    A, B, X, Y, LB, RB, LT, RT, Start, Back, DpadLeft, DpadRight, DpadUp, DpadDown,
}

/// <summary>Which device the player used last, for hints that speak its language.</summary>
public enum InputDevice { Keyboard, Pad }

public static class PadButtons
{
    public const int Count = (int)PadButton.DpadDown + 1;

    static readonly string[] Names = { "a", "b", "x", "y", "lb", "rb", "lt", "rt", "start", "back", "dpad_left", "dpad_right", "dpad_up", "dpad_down" };

    /// <summary>The name in input scripts ("a", "dpad_left").</summary>
    public static string Name(PadButton b) => Names[(int)b];

    public static bool TryParse(string name, out PadButton button)
    {
        int i = Array.IndexOf(Names, name);
        button = i < 0 ? default : (PadButton)i;
        return i >= 0;
    }

    public static IReadOnlyList<string> AllNames => Names;
}
