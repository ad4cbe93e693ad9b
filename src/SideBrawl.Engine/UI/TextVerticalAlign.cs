/*
 * Chooses where Text.DrawUI sets the measured text height within its rectangle.
 */
namespace SideBrawl.Engine.UI;

public enum TextVerticalAlign { Top, Middle, Bottom }
