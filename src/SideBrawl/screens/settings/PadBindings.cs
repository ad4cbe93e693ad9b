namespace SideBrawl;

/// <summary>The pad's fixed buttons for the battle's actions (the keys are the player's to change, the pad's are not):
/// X or left punches left, B or right punches right, shoulders, triggers and the other face buttons fire the slots,
/// Start pauses.</summary>
public static class PadBindings
{
    static readonly string[] Hints = { "X / \u2190", "B / \u2192", "LB", "RB", "Y", "LT", "RT", "A", "\u2191", "Start" };

    /// <summary>The pad button of an action as the hints show it.</summary>
    public static string Hint(int action) => action >= 0 && action < Hints.Length ? Hints[action] : "";
}
