/*
 * Selects what Tween.Apply writes; with the key, it decides which running tween is replaced.
 */
namespace SideBrawl.Engine;

public enum TweenProperty { Scale, Position, Color, Fill }
