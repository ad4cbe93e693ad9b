using SideBrawl.Engine.App;
using SideBrawl.Engine.Storage;

namespace SideBrawl.Tools;

/// <summary>
/// Many headless battles in one process: each on its own loop (the battle's statics are per thread), spread over
/// worker threads, and handed back in the order they were asked for whatever the threads did. One process saves
/// the runtime's start and the content's first load for every battle after the first.
/// </summary>
public static class BattleBatch
{
    /// <summary>How one battle ended and how many errors it logged.</summary>
    public readonly record struct Outcome(SimulationResult Result, int ErrorsLogged);

    /// <summary>Plays every job and calls <paramref name="done"/> on the calling thread with each job's index and
    /// outcome, in job order, as soon as that job and all before it have finished. <paramref name="store"/> gives
    /// the battle's saved progress (disposed after the battle unless it is <paramref name="shared"/>), <paramref name="log"/>
    /// its log. A shared store is only allowed on one thread, so the battles see each other's writes in order.
    /// A <see cref="UsageException"/> of a job (a level the content lacks) is rethrown as it is; any other failure
    /// stops the batch and throws <see cref="InvalidOperationException"/> naming the job.</summary>
    public static void Run(IReadOnlyList<BattleSimulation.Options> jobs, int threads, Func<IProgressStore> store, bool shared,
        Func<Log> log, Action<int, Outcome> done)
    {
        if (shared && threads > 1) throw new ArgumentException("a shared store needs one thread", nameof(threads));
        int workers = Math.Max(1, Math.Min(threads, jobs.Count));
        if (workers == 1)
        {
            // On the calling thread: no hand-over, and the order is the order of play.
            for (int i = 0; i < jobs.Count; i++) done(i, Play(jobs[i], store, shared, log));
            return;
        }

        var outcomes = new Outcome?[jobs.Count];
        var gate = new object();
        int next = -1;
        Exception? failure = null;

        void Work()
        {
            while (true)
            {
                int i = Interlocked.Increment(ref next);
                if (i >= jobs.Count || Volatile.Read(ref failure) != null) return;
                Outcome o;
                try { o = Play(jobs[i], store, shared, log); }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                    lock (gate) Monitor.PulseAll(gate);
                    return;
                }
                lock (gate)
                {
                    outcomes[i] = o;
                    Monitor.PulseAll(gate);
                }
            }
        }

        var pool = new Thread[workers];
        for (int t = 0; t < pool.Length; t++)
        {
            // Battles go deep in routines and rigs; give each worker the main thread's usual stack.
            pool[t] = new Thread(Work, 8 * 1024 * 1024) { IsBackground = true, Name = "battle-" + t };
            pool[t].Start();
        }
        for (int i = 0; i < jobs.Count; i++)
        {
            Outcome o;
            lock (gate)
            {
                while (outcomes[i] == null && Volatile.Read(ref failure) == null) Monitor.Wait(gate);
                if (outcomes[i] == null) break;
                o = outcomes[i]!.Value;
                outcomes[i] = null;
            }
            done(i, o);
        }
        foreach (var w in pool) w.Join();
        if (failure != null) throw failure;
    }

    static Outcome Play(BattleSimulation.Options job, Func<IProgressStore> store, bool shared, Func<Log> log)
    {
        var l = log();
        var s = store();
        try
        {
            var r = BattleSimulation.Run(job, s, l);
            return new Outcome(r, l.ErrorCount);
        }
        catch (Exception e) when (e is not UsageException)
        {
            throw new InvalidOperationException($"level {job.Level}, {job.Bot.Name} bot, seed {job.Seed}: {e.Message}", e);
        }
        finally
        {
            if (!shared) s.Dispose();
            l.Close();
        }
    }
}
