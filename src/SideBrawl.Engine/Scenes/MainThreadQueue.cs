using SideBrawl.Engine.App;

namespace SideBrawl.Engine.Scenes;

/// <summary>
/// Work handed to the main thread by other threads (ad networks, loaders). Any thread may post; the loop runs
/// the posts once per frame at a fixed point of <see cref="GameLoop.RunFrame"/>. Work posted while the queue
/// runs waits for the next frame, so a handler that posts again cannot spin the frame.
/// </summary>
public sealed class MainThreadQueue
{
    readonly object _gate = new();
    List<Entry> _pending = new(16);
    List<Entry> _running = new(16);

    readonly record struct Entry(Action<object?> Work, object? State);

    static readonly Action<object?> RunAction = static s => ((Action)s!)();

    /// <summary>The thread that runs the frames.</summary>
    public int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    public void Post(Action work) => Post(RunAction, work);

    /// <summary>Posts work with its state, so a cached delegate needs no capture.</summary>
    public void Post(Action<object?> work, object? state)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate) _pending.Add(new Entry(work, state));
    }

    internal void Drain(Log log)
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        for (int i = 0; i < _running.Count; i++)
        {
            var e = _running[i];
            try { e.Work(e.State); }
            catch (Exception ex) { log.Error($"main-thread work failed: {ex}"); }
        }
        _running.Clear();
    }
}
