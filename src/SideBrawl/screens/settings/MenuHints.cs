using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>The line of how-to hints at the foot of a menu, in the words of the device the player used last.</summary>
public sealed class MenuHints : Component
{
    public const string Keyboard = "Tab / arrows: choose   Enter: press   Esc: back";
    public const string Pad = "D-pad: choose   A: press   B: back";

    public Text? text;
    public string keyboard = Keyboard;
    public string pad = Pad;
}
