using System.Text.Json;
using SideBrawl.Engine.Storage;

namespace SideBrawl.Tools;

/// <summary>What a game started by the soak tool does besides playing: with $SIDEBRAWL_COMMIT_JOURNAL set it notes
/// every flush of its save there (see <see cref="SqliteProgressStore.CommitJournal"/>), starting with the values
/// found at open, so the tool can tell what was committed before it killed the game.</summary>
public static class SoakHooks
{
    public const string JournalVariable = "SIDEBRAWL_COMMIT_JOURNAL";

    public static TextWriter? OpenJournal(SqliteProgressStore store)
    {
        var path = Environment.GetEnvironmentVariable(JournalVariable);
        if (string.IsNullOrEmpty(path)) return null;
        var w = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        w.WriteLine("done " + JsonSerializer.Serialize(store.Snapshot(), StoreJson.Default.IReadOnlyDictionaryStringInt32));
        store.CommitJournal = w;
        return w;
    }
}
