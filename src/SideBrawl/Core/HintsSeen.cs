using SideBrawl.Engine.Scenes;

namespace SideBrawl.Core;

/// <summary>Which battle hints the player has already seen, kept in saved progress. The settings screen clears it
/// without reaching into the battle.</summary>
public static class HintsSeen
{
    /// <summary>Saved progress key: one bit per hint already shown (bit k for hint k); all bits set means no more
    /// hints.</summary>
    public const string Key = "hints_seen";

    /// <summary>Shows every hint again from the next battle on.</summary>
    public static void ShowAgain(GameLoop loop)
    {
        loop.Store.SetInt(Key, 0);
        loop.Store.Flush();
    }
}
