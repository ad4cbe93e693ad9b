using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;

namespace SideBrawl.Core;

/// <summary>The game's view of the saved-progress store of the running loop. Keys are built by plain
/// concatenation ("lv_" + 7, "wp_use_" + 0). Typed readers below clamp values a tampered or old save may hold.</summary>
public static class SaveProgress
{
    static IProgressStore Store => GameLoop.Current.Store;

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value)
    {
        var loop = GameLoop.Current;
        loop.Store.SetInt(key, value);
        if (loop.Trace == null) return;
        var written = Written(loop.Store);
        if (!written.Contains(key)) written.Add(key);
    }

    public static void Flush()
    {
        var loop = GameLoop.Current;
        loop.Store.Flush();
        if (loop.Trace is { } trace)
        {
            var written = Written(loop.Store);
            GameTrace.Flush(trace, loop.Store, written);
            written.Clear();
        }
    }

    // Keys written since the last flush, for the trace's flush lines; kept only while a trace is written, and
    // per store, so a store that is not flushed leaves nothing behind for the next one on this thread.
    [ThreadStatic] static List<string>? _written;
    [ThreadStatic] static IProgressStore? _writtenTo;

    static List<string> Written(IProgressStore store)
    {
        var list = _written ??= new List<string>(16);
        if (!ReferenceEquals(_writtenTo, store))
        {
            list.Clear();
            _writtenTo = store;
        }
        return list;
    }

    public const string Coin = "coin";
    public const string Lv = "lv";
    public const string LvPrefix = "lv_";
    public const string CurLevel = "cur_level";
    public const string IsAdventure = "is_adventure";
    public const string SelectHero = "select_hero";
    public const string Sound = "sound";
    public const string Use = "use_";

    /// <summary>Best stars of a level, 0..3 (values above 3 read as 3, negative as 0).</summary>
    public static int LevelStars(int level, int defaultValue) => Math.Clamp(GetInt(LvPrefix + level, defaultValue), 0, 3);

    /// <summary>Unlocked level count, at least 1: a stored value of 0 or below (never written by the game) reads
    /// as the default, so the first level always stays open.</summary>
    public static int UnlockedLevels(int defaultValue)
    {
        int v = GetInt(Lv, defaultValue);
        return v < 1 ? Math.Max(1, defaultValue) : v;
    }

    /// <summary>Item equipped in a slot, or -1 when empty or when the stored index is outside the catalogue.</summary>
    public static int SlotItem(string prefix, int slot, int itemCount)
    {
        int v = GetInt(prefix + Use + slot, -1);
        return v >= 0 && v < itemCount ? v : -1;
    }
}
