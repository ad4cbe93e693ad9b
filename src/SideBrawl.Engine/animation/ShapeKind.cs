/*
 * Tells Shape and Skeleton which geometry fields to place, draw and bound.
 */
namespace SideBrawl.Engine;

public enum ShapeKind { Polygon, Circle, Capsule, Rect }
