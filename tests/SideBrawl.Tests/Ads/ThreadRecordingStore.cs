/*
 * Forwards each call to an in-memory store and first notes the calling thread's id for writes and
 * flushes, so tests can prove that progress is saved on the main thread.
 */
namespace SideBrawl.Tests.Ads;

/// <summary>Saved progress that notes which thread wrote and flushed it.</summary>
sealed class ThreadRecordingStore : IProgressStore
{
    readonly MemoryProgressStore _inner = new();
    public readonly List<(string Key, int Value, int Thread)> Writes = new();
    public readonly List<int> FlushThreads = new();

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value)
    {
        // List does not support concurrent adds, and a write may come from a delivery thread.
        lock (Writes) Writes.Add((key, value, Environment.CurrentManagedThreadId));
        _inner.SetInt(key, value);
    }
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void Flush()
    {
        lock (FlushThreads) FlushThreads.Add(Environment.CurrentManagedThreadId);
        _inner.Flush();
    }
    public IReadOnlyDictionary<string, int> Snapshot() => _inner.Snapshot();
    public void Dispose() => _inner.Dispose();
}
