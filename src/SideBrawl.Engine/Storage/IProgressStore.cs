namespace SideBrawl.Engine.Storage;

/// <summary>Saved progress: 32-bit integers keyed by text. Reads come from memory and see every earlier write;
/// Flush makes all pending writes durable in one step.</summary>
public interface IProgressStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void Flush();
    /// <summary>Keys with their current values (flushed or not).</summary>
    IReadOnlyDictionary<string, int> Snapshot();
}
