using SideBrawl.Engine.Scenes;

namespace SideBrawl.Engine.Ads;

/// <summary>
/// What the simulated networks share: their settings, the overlay that shows their ads and counts their
/// delays, and a "network thread" — a chain of thread-pool tasks that raises their events in order, off the
/// main thread, the way an ad SDK calls back.
/// </summary>
internal sealed class AdSimulation
{
    readonly object _gate = new();
    readonly Action<Task, object?> _runJob;
    Task _tail = Task.CompletedTask;
    int _lastDeliveryThread;

    public GameLoop Loop { get; }
    public SimulatedAdSettings Settings { get; }

    public AdSimulation(GameLoop loop, SimulatedAdSettings? settings)
    {
        Loop = loop;
        Settings = settings ?? new SimulatedAdSettings();
        _screen = AdScreen.Install(loop);
        _runJob = RunJob;
    }

    public int LastDeliveryThreadId => Volatile.Read(ref _lastDeliveryThread);

    readonly AdScreen _screen;

    public AdOverlay Overlay => _screen.Overlay;

    /// <summary>Main-thread work after a delay of unscaled frame time.</summary>
    public void Schedule(float delay, Action work) => Overlay.Schedule(delay, work);

    /// <summary>Raises an event on the network thread, after every event raised before it.</summary>
    public void Deliver(Action raise)
    {
        Task t;
        lock (_gate)
            _tail = t = _tail.ContinueWith(_runJob, raise, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        // Waiting on the handle (not Task.Wait) never runs the job inline on this thread.
        if (Settings.AwaitDelivery) ((IAsyncResult)t).AsyncWaitHandle.WaitOne();
    }

    void RunJob(Task previous, object? state)
    {
        Volatile.Write(ref _lastDeliveryThread, Environment.CurrentManagedThreadId);
        try { ((Action)state!)(); }
        catch (Exception e) { Loop.Log.Error($"ad network event handler failed: {e}"); }
    }
}
