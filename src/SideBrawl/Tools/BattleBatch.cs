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
        Func<Log> log, Action<int, Outcome> done, IReadOnlyList<int>? handOut = null)
    {
        if (shared && threads > 1) throw new ArgumentException("a shared store needs one thread", nameof(threads));
        InOrder(jobs.Count, threads, handOut, i => Play(jobs[i], store, shared, log), done);
    }

    /// <summary>Runs <paramref name="count"/> jobs on up to <paramref name="threads"/> worker threads, handing them
    /// out in the order <paramref name="handOut"/> gives (job order when null: the longest first keeps the last
    /// thread from finishing long after the others), and calls <paramref name="done"/> on the calling thread with
    /// each job's result in job order, as soon as that job and all before it have finished. On one thread the jobs
    /// run on the calling thread in job order. The first failure stops the batch and is rethrown.</summary>
    public static void InOrder<T>(int count, int threads, IReadOnlyList<int>? handOut, Func<int, T> play, Action<int, T> done)
        where T : struct
    {
        int workers = Math.Max(1, Math.Min(threads, count));
        if (workers == 1)
        {
            // On the calling thread: no hand-over, and the order is the order of play.
            for (int i = 0; i < count; i++) done(i, play(i));
            return;
        }
        if (handOut != null && handOut.Count != count) throw new ArgumentException("the hand-out order must name every job once", nameof(handOut));

        var outcomes = new T?[count];
        var gate = new object();
        int next = -1;
        Exception? failure = null;

        void Work()
        {
            while (true)
            {
                int k = Interlocked.Increment(ref next);
                if (k >= count || Volatile.Read(ref failure) != null) return;
                int i = handOut?[k] ?? k;
                T o;
                try { o = play(i); }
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
        for (int i = 0; i < count; i++)
        {
            T o;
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

    /// <summary>Job indexes, largest estimate first (ties in job order).</summary>
    public static int[] LongestFirst(int count, Func<int, double> estimate)
    {
        var order = new int[count];
        var keys = new double[count];
        for (int i = 0; i < count; i++) { order[i] = i; keys[i] = -estimate(i); }
        // A stable order for equal estimates: sort by (estimate, index).
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        return order;
    }

    /// <summary>One battle on this thread, as the batch plays it.</summary>
    public static Outcome PlayOne(BattleSimulation.Options job) =>
        Play(job, () => new MemoryProgressStore(), shared: false, () => new Log { WriteToStderr = false, KeepLines = false });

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
