/*
 * Selects the tint Button.ApplyState gives the target graphic; Normal is its fallback.
 */
namespace SideBrawl.Engine;

public enum ButtonState { Normal, Highlighted, Pressed, Disabled }
