/*
 * Selects where Text.DrawUI puts the measured text height within its rectangle.
 */
namespace SideBrawl.Engine;

public enum TextVerticalAlign { Top, Middle, Bottom }
