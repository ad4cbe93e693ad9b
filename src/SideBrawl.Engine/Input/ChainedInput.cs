namespace SideBrawl.Engine.Input;

/// <summary>Two sources in one frame: the first (live devices) then the second (a script or a recorder), so scripted input also works in a window.</summary>
public sealed class ChainedInput : IInputSource
{
    public IInputSource First { get; }
    public IInputSource Second { get; }

    public ChainedInput(IInputSource first, IInputSource second) { First = first; Second = second; }

    public void Poll(long frame, InputState state, IInputContext context)
    {
        First.Poll(frame, state, context);
        Second.Poll(frame, state, context);
    }
}
