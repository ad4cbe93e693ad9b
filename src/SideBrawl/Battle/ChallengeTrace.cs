using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Trace;
using SideBrawl.Engine.UI;

namespace SideBrawl.Battle;

/// <summary>The trace lines of a challenge stage: its start, each medal secured or lost while it runs, and how it ended.</summary>
public static class ChallengeTrace
{
    static TraceWriter? Of(Component c) => c.Loop.Trace;

    public static void Stage(Component c, ChallengeStage s) =>
        Of(c)?.Begin(TraceCatalog.Challenge).Int(s.Order + 1).Int(s.Id).Text(ChallengeLoader.NameOf(s.Goal)).Number(s.Target).End();

    public static void Medal(Component c, int medal, MedalState state, double measure) =>
        Of(c)?.Begin(TraceCatalog.Goal).Int(medal).Text(state == MedalState.Reached ? "reached" : "lost").Number(Math.Round(measure, 3)).End();

    public static void Outcome(Component c, GoalOutcome o) =>
        Of(c)?.Begin(TraceCatalog.ChallengeEnd).Bool(o.Won).Int(o.Medals).Number(Math.Round(o.Reached, 3)).Text(o.Why.Length == 0 ? null : o.Why).End();
}
