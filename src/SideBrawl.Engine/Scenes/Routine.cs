namespace SideBrawl.Engine.Scenes;

/// <summary>A timed routine: an iterator owned by a component, resumed by the scene at frame boundaries.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? Body;
    internal Component? Owner;
    internal long ReadyFrame;
    internal double ReadyTime;
    internal bool Realtime;
    /// <summary>In the scheduler's list (ended routines leave it at the next sweep).</summary>
    internal bool Listed;

    public bool IsRunning => Body != null;
    public Component? OwnerComponent => Owner;

    internal void End()
    {
        var body = Body;
        Body = null;
        Owner = null;
        body?.Dispose();
    }
}
