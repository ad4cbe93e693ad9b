using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Storage;
using SideBrawl.Engine.Trace;

namespace SideBrawl.Core;

/// <summary>The trace lines written below the battle: flushes of saved progress and the ad networks' events.
/// The battle's own lines are <see cref="SideBrawl.Battle.BattleTrace"/>'s.</summary>
public static class GameTrace
{
    public static void Ad(Component c, string network, string kind, string what) =>
        c.Loop.Trace?.Begin(TraceCatalog.Ad).Text(network).Text(kind).Text(what).End();

    /// <summary>A flush of saved progress: the keys written since the last one, with their values now.</summary>
    public static void Flush(TraceWriter t, IProgressStore store, List<string> written)
    {
        t.Begin(TraceCatalog.Flush).BeginMap();
        for (int i = 0; i < written.Count; i++) t.Entry(written[i], store.GetInt(written[i], 0));
        t.EndMap().End();
    }
}
