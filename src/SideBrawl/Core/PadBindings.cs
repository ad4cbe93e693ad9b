using SideBrawl.Engine.Input;

namespace SideBrawl.Core;

/// <summary>The pad's fixed buttons for the battle's actions (the keys are the player's to change, the pad's are not):
/// X or left punches left, B or right punches right, shoulders, triggers and the other face buttons fire the slots,
/// Start pauses.</summary>
public static class PadBindings
{
    static readonly string[] Hints = { "X / \u2190", "B / \u2192", "LB", "RB", "Y", "LT", "RT", "A", "\u2191", "\u2193 *", "\u2193 *", "\u2193 *", "Start" };

    // By action; the punches also take the d-pad and the stick.
    static readonly PadButton[] Buttons =
    {
        PadButton.X, PadButton.B, PadButton.LB, PadButton.RB, PadButton.Y, PadButton.LT, PadButton.RT, PadButton.A, PadButton.DpadUp,
        PadButton.DpadDown, PadButton.DpadDown, PadButton.DpadDown, PadButton.Start,
    };

    public static PadButton Button(int action) => Buttons[action];

    /// <summary>The skills share one pad button (marked * in the hints): it fires the first equipped skill that is
    /// ready, slot 1 first.</summary>
    public const PadButton SkillButton = PadButton.DpadDown;

    /// <summary>The pad button of an action as the hints show it.</summary>
    public static string Hint(int action) => action >= 0 && action < Hints.Length ? Hints[action] : "";
}
