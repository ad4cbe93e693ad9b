/*
 * Declares the trace's event kinds as shared TraceEvent objects, each built from its written name
 * and its typed fields. All gathers them together with the engine's scene event, and Find searches
 * that list to turn a name back into its event. ChallengeOnly repeats three entries of All, so a
 * new challenge event belongs in both lists. Nothing fills the lists by itself: an event declared
 * here but not entered in All is one that Find answers with null.
 */
using SideBrawl.Engine.Trace;
using static SideBrawl.Engine.Trace.TraceField;

namespace SideBrawl.Core;

/// <summary>Every kind of line the game's trace holds, with its fields in the order they are written.
/// docs/trace.md describes each of them; a test keeps the two in step.</summary>
public static class TraceCatalog
{
    /// <summary>
    /// Static initializers run from top to bottom, so the events must stay above All and
    /// ChallengeOnly; one declared below them would enter those arrays as null.
    /// </summary>
    public static readonly TraceEvent Battle = new("battle", Int("level"), Int("waves"), Int("monsters"), Int("hero"));
    public static readonly TraceEvent Wave = new("wave", Int("index"), Int("monsters"));
    public static readonly TraceEvent Banner = new("banner", Int("wave"));
    public static readonly TraceEvent Spawn = new("spawn", Int("id"), Text("kind"), Int("side"), Number("x"));
    public static readonly TraceEvent Punch = new("punch", Int("side"), Bool("accepted"), Text("why"));
    /// <summary>
    /// The hits field is a list, so a single line can carry several numbers.
    /// </summary>
    public static readonly TraceEvent Blow = new("blow", Int("side"), IntList("hits"), Int("damage"), Bool("perfect"), Number("nearest_dx"), Number("range"));
    public static readonly TraceEvent Miss = new("miss", Int("side"));
    public static readonly TraceEvent MonsterDamage = new("monster_damage", Int("id"), Int("amount"), Int("health_after"));
    /// <summary>
    /// Shares id and act with monster_act; only this one carries lead, and only monster_act carries
    /// side.
    /// </summary>
    public static readonly TraceEvent Tell = new("tell", Int("id"), Text("act"), Number("lead"));
    public static readonly TraceEvent Sequence = new("sequence", Int("id"), IntList("sides"));
    public static readonly TraceEvent MonsterAct = new("monster_act", Int("id"), Text("act"), Int("side"));
    public static readonly TraceEvent MonsterDeath = new("monster_death", Int("id"));
    public static readonly TraceEvent HeroDamage = new("hero_damage", Int("amount"), Int("health_after"), Bool("shielded"));
    public static readonly TraceEvent PerfectMark = new("perfect_mark", Int("count"));
    public static readonly TraceEvent PerfectAttack = new("perfect_attack", Int("index"));
    /// <summary>
    /// Carries the swings of the use, while weapon_swing carries swings_left.
    /// </summary>
    public static readonly TraceEvent WeaponUse = new("weapon_use", Int("slot"), Int("weapon"), Int("swings"));
    public static readonly TraceEvent WeaponSwing = new("weapon_swing", Int("swings_left"));
    public static readonly TraceEvent BuffUse = new("buff_use", Int("slot"), Text("buff"));
    public static readonly TraceEvent SkillUse = new("skill_use", Int("slot"), Text("skill"), Number("cooldown"));
    public static readonly TraceEvent SkillEffect = new("skill_effect", Text("skill"), Text("effect"), Int("id"));
    public static readonly TraceEvent Thunder = new("thunder", IntList("hits"));
    /// <summary>
    /// One event covers both directions, told apart by the flag, unlike pause and resume, which are
    /// two events.
    /// </summary>
    public static readonly TraceEvent Shield = new("shield", Bool("on"));
    public static readonly TraceEvent Projectile = new("projectile", Int("id"), Text("kind"), Int("dir"), Int("damage"));
    public static readonly TraceEvent ProjectileReturn = new("projectile_return", Int("id"));
    public static readonly TraceEvent Result = new("result", Text("result"), Int("stars"), Int("coins"), Int("misses"));
    public static readonly TraceEvent Popup = new("popup", Text("name"));
    public static readonly TraceEvent Flush = new("flush", IntMap("keys"));
    public static readonly TraceEvent Ad = new("ad", Text("network"), Text("kind"), Text("event"));
    /// <summary>
    /// Has no fields: the name is the whole message, as with resume.
    /// </summary>
    public static readonly TraceEvent Pause = new("pause");
    public static readonly TraceEvent Resume = new("resume");
    public static readonly TraceEvent Challenge = new("challenge", Int("stage"), Int("id"), Text("goal"), Number("target"));
    public static readonly TraceEvent Goal = new("goal", Int("medal"), Text("state"), Number("measure"));
    public static readonly TraceEvent ChallengeEnd = new("challenge_end", Bool("won"), Int("medals"), Number("reached"), Text("why"));

    /// <summary>All of them, the engine's own first.</summary>
    public static readonly IReadOnlyList<TraceEvent> All = new[]
    {
        EngineTrace.Scene, Battle, Wave, Banner, Spawn, Punch, Blow, Miss, MonsterDamage, Tell, Sequence, MonsterAct, MonsterDeath, HeroDamage,
        PerfectMark, PerfectAttack, WeaponUse, WeaponSwing, BuffUse, SkillUse, SkillEffect, Thunder, Shield, Projectile, ProjectileReturn,
        Result, Popup, Flush, Ad, Pause, Resume, Challenge, Goal, ChallengeEnd,
    };

    /// <summary>The lines only a challenge stage writes.</summary>
    public static readonly IReadOnlyList<TraceEvent> ChallengeOnly = new[] { Challenge, Goal, ChallengeEnd };

    /// <summary>
    /// Gives the event whose written name equals the argument exactly, case included: "wave" finds
    /// Wave, "Wave" gives null.
    /// </summary>
    public static TraceEvent? Find(string name)
    {
        // A plain scan in list order, so if two events shared a name the earlier one in All would
        // win.
        foreach (var e in All) if (e.Name == name) return e;
        return null;
    }
}
