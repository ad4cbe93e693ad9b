/*
 * Holds two lists, suspended routines and delayed calls, which RunRoutines and RunCalls scan once
 * per pass against the clocks in GameTime. A routine takes its first step inside Start, and each
 * step then stores the frame and time before which it may not resume. Stopping or cancelling only
 * marks an entry, so component code may do either in the middle of a pass; the slot is reclaimed
 * when that list's pass ends. Exceptions from routine bodies and delayed methods are logged, and
 * the rest of the pass goes on.
 */
using SideBrawl.Engine.App;
using SideBrawl.Engine.Time;

namespace SideBrawl.Engine.Scenes;

/// <summary>Runs a scene's routines and delayed named calls, in game time.</summary>
internal sealed class Scheduler
{
    readonly GameTime _time;
    readonly Log _log;
    readonly List<Routine> _routines = new(128);
    readonly List<DelayedCall> _calls = new(64);

    struct DelayedCall
    {
        public Component Target;
        public string Name;
        public Action<Component> Method;
        public double Due;
        public bool Live;
    }

    public Scheduler(GameTime time, Log log) { _time = time; _log = log; }

    public int RoutineCount
    {
        // Ended routines stay listed until Compact, so the list's own count could be too high.
        get { int n = 0; foreach (var r in _routines) if (r.Body != null) n++; return n; }
    }

    /// <summary>Starts a routine; with an ended <paramref name="reuse"/> handle that object runs it, so a component
    /// that starts the same kind of routine again and again allocates no new handle.</summary>
    public Routine Start(Component owner, IEnumerator<Wait> body, Routine? reuse = null)
    {
        Routine r;
        if (reuse != null && reuse.Body == null)
        {
            r = reuse;
            r.Body = body;
            r.Owner = owner;
        }
        else r = new Routine { Body = body, Owner = owner };
        // A handle that ended since the last Compact still has its slot; adding it again would
        // list it twice.
        if (!r.Listed)
        {
            r.Listed = true;
            _routines.Add(r);
        }
        Step(r);
        return r;
    }

    void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception e)
        {
            _log.Error($"routine of {r.Owner?.GetType().Name} on '{r.Owner?.SceneObject?.Name}' failed: {e}");
            more = false;
        }
        // Body is also null when the routine was stopped from within its own MoveNext; Current
        // must not be read then.
        if (!more || r.Body == null) { r.End(); return; }
        var w = r.Body.Current;
        // Even a wait of zero seconds resumes no earlier than the next frame.
        r.ReadyFrame = _time.FrameCount + 1;
        r.Realtime = w.Kind == WaitKind.RealtimeSeconds;
        double now = r.Realtime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble;
        // Seconds(0.5f) yielded at game time 10 gives 10.5; negative infinity lets the frame check
        // alone decide.
        r.ReadyTime = w.Kind == WaitKind.NextFrame ? double.NegativeInfinity : now + w.Duration;
    }

    // Sums of 1/60 s steps land a hair under round figures; never make a wait a frame late for that.
    const double Epsilon = 1e-6;

    public void RunRoutines()
    {
        long frame = _time.FrameCount;
        // Routines started during this pass land beyond count; they have already taken their first
        // step.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Body == null) continue;
            if (frame < r.ReadyFrame) continue;
            double now = r.Realtime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble;
            if (now + Epsilon < r.ReadyTime) continue;
            Step(r);
        }
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            // Shifts live routines down in order; an ended one loses Listed so that Start can add
            // its handle again.
            if (r.Body != null) _routines[w++] = r;
            else r.Listed = false;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.End();
    }

    public void StopAllOf(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner != null && r.Owner.SceneObject == obj) r.End();
    }

    public void Invoke(Component target, string name, Action<Component> method, float delay)
    {
        _calls.Add(new DelayedCall { Target = target, Name = name, Method = method, Due = _time.TimeAsDouble + delay, Live = true });
    }

    public void Cancel(Component target, string? name)
    {
        // DelayedCall is a struct, so the span is needed to change the stored entry and not a
        // copy.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target == target && (name == null || span[i].Name == name)) span[i].Live = false;
    }

    public bool IsInvoking(Component target, string? name)
    {
        foreach (var c in _calls)
            if (c.Live && c.Target == target && (name == null || c.Name == name)) return true;
        return false;
    }

    public void RunCalls()
    {
        double now = _time.TimeAsDouble;
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (!c.Live || now + Epsilon < c.Due) continue;
            // Written back before the call, so the method sees itself as no longer pending and may
            // schedule itself again; that new entry lies beyond count and waits for the next pass,
            // even with zero delay.
            c.Live = false;
            _calls[i] = c;
            if (c.Target.IsDestroyed) continue;
            try { c.Method(c.Target); }
            catch (Exception e) { _log.Error($"delayed call {c.Name} on '{c.Target.SceneObject?.Name}' failed: {e}"); }
        }
        int w = 0;
        // Runs to the current Count, not count, to keep calls added during the pass.
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Live) _calls[w++] = _calls[i];
        if (w < _calls.Count) _calls.RemoveRange(w, _calls.Count - w);
    }

    /// <summary>The game clock moved back by <paramref name="by"/> seconds: every wait in game time keeps what it had left.</summary>
    public void ShiftGameTime(double by)
    {
        // With by = 60, a wait due at 103 when the clock read 100 becomes due at 43 with the clock
        // at 40: still 3 seconds. Realtime waits use the unscaled clock and stay put.
        foreach (var r in _routines)
            if (r.Body != null && !r.Realtime) r.ReadyTime -= by;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls);
        for (int i = 0; i < span.Length; i++) span[i].Due -= by;
    }

    public void Clear()
    {
        foreach (var r in _routines) { r.End(); r.Listed = false; }
        _routines.Clear();
        _calls.Clear();
    }
}
