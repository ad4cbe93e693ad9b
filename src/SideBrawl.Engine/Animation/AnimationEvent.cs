namespace SideBrawl.Engine.Animation;

/// <summary>A call by name at a time of a clip. With an argument the receiver takes one string
/// (a bridge that forwards the named operation to its parent); without, it takes nothing.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName, string? Argument = null);
