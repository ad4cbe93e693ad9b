namespace SideBrawl.Engine.Scenes;

/// <summary>One loop's count of transform writes: a tick handed out later is always larger.</summary>
internal sealed class TransformClock
{
    public long Now;
}
