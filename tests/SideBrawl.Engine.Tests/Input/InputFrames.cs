namespace SideBrawl.Engine.Tests.Input;

/// <summary>Drives an input source frame by frame outside a game loop, as the loop would, and records what each frame
/// saw; plus a stand-in for the window's devices.</summary>
static class InputFrames
{
    /// <summary>Does to the input what the window's devices do, frame by frame.</summary>
    public sealed class Devices : IInputSource
    {
        public readonly Dictionary<long, Action<InputState>> Frames = new();
        public void Poll(long frame, InputState state, IInputContext context)
        {
            if (Frames.TryGetValue(frame, out var a)) a(state);
        }
    }

    public static List<string> Run(IInputSource source, int frames, InputState state, GameLoop loop, Func<InputState, string> snapshot)
    {
        var seen = new List<string>();
        for (long f = 1; f <= frames; f++)
        {
            state.BeginFrame();
            source.Poll(f, state, loop);
            seen.Add(snapshot(state));
        }
        return seen;
    }
}
