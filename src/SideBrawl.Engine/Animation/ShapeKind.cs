/*
 * Picks how Skeleton draws and bounds a shape; Rect takes Polygon's path.
 */
namespace SideBrawl.Engine.Animation;

public enum ShapeKind { Polygon, Circle, Capsule, Rect }
