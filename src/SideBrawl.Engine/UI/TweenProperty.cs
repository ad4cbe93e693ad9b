/*
 * Selects what Tween.Apply writes and, with the key, which tween TweenSystem.Add replaces.
 */
namespace SideBrawl.Engine.UI;

public enum TweenProperty { Scale, Position, Color, Fill }
