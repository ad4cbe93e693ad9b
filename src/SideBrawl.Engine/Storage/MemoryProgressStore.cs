namespace SideBrawl.Engine.Storage;

/// <summary>A store that lives only as long as the process; for tests and throwaway runs.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    public int FlushCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void Flush() => FlushCount++;
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
    public void Dispose() { }
}
