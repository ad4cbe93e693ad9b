using SideBrawl.Core;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.Trace;

namespace SideBrawl.Battle;

/// <summary>
/// The game's calls into the run's trace, one per event point. Each returns at once when the run writes no trace,
/// so the battle code calls them unconditionally; what a line holds is decided here, not at the call site.
/// </summary>
public static class BattleTrace
{
    const int MonsterIds = 0;
    const int ProjectileIds = 1;

    static readonly string[] BuffNames = { "health", "time", "thunder", "shield" };

    static TraceWriter? Of(Component c) => c.Loop.Trace;

    // ---- director ------------------------------------------------------------------

    /// <summary>The battle's level as numbered on screen (from 1), its waves, monsters in all and the hero's index.</summary>
    public static void Battle(Component c, int levelIndex, int waves, int monsters, int hero) =>
        Of(c)?.Begin(TraceCatalog.Battle).Int(levelIndex + 1).Int(waves).Int(monsters).Int(hero).End();

    public static void Wave(Component c, int index, int monsters) =>
        Of(c)?.Begin(TraceCatalog.Wave).Int(index).Int(monsters).End();

    public static void Banner(Component c, int wave) => Of(c)?.Begin(TraceCatalog.Banner).Int(wave).End();

    // ---- monsters ------------------------------------------------------------------

    /// <summary>A monster came into play; it gets the id its later lines carry.</summary>
    public static void Spawn(Monster m)
    {
        var t = Of(m);
        if (t == null) return;
        m.traceId = t.NextId(MonsterIds);
        float x = m.Transform.Position.X;
        float heroX = m.hero != null ? m.hero.Transform.Position.X : 0f;
        string kind = m.GetComponent<PooledInstance>()?.pool?.prefab?.Name ?? m.Name;
        t.Begin(TraceCatalog.Spawn).Int(m.traceId).Text(kind).Int(x < heroX ? -1 : 1).Number(x).End();
    }

    /// <summary>Health the monster lost to one blow or strike (never more than it had).</summary>
    public static void MonsterDamage(Monster m, int amount) =>
        Of(m)?.Begin(TraceCatalog.MonsterDamage).Int(m.traceId).Int(amount).Int(m.curentHealth).End();

    /// <summary>A behaviour's tell begins: what it announces and how long before the move.</summary>
    public static void Tell(Monster m, string act, float lead) =>
        Of(m)?.Begin(TraceCatalog.Tell).Int(m.traceId).Text(act).Number(lead).End();

    /// <summary>A brawler's sequence: the side of the hero of each of its steps, in order.</summary>
    public static void Sequence(Monster m, int[] sides)
    {
        var t = Of(m);
        if (t == null) return;
        t.Begin(TraceCatalog.Sequence).Int(m.traceId).BeginList();
        for (int i = 0; i < sides.Length; i++) t.Item(sides[i]);
        t.EndList().End();
    }

    /// <summary>A behaviour's move: a switch, a dash, a throw, a block, a stagger; and a rock's fate.</summary>
    public static void MonsterAct(Monster m, string act, int side) =>
        Of(m)?.Begin(TraceCatalog.MonsterAct).Int(m.traceId).Text(act).Int(side).End();

    public static void MonsterActOf(Component c, int monsterId, string act, int side) =>
        Of(c)?.Begin(TraceCatalog.MonsterAct).Int(monsterId).Text(act).Int(side).End();

    public static void MonsterDeath(Monster m) => Of(m)?.Begin(TraceCatalog.MonsterDeath).Int(m.traceId).End();

    static int IdOf(in RaycastHit2D hit) => hit.SceneObject.GetComponent<Monster>()?.traceId ?? 0;

    // ---- hero ----------------------------------------------------------------------

    public static void Punch(Hero h, int side) => Of(h)?.Begin(TraceCatalog.Punch).Int(side).Bool(true).Text(null).End();

    /// <summary>A punch the hero ignored, with the first reason that holds: dead, locked out after a miss, or
    /// still in a swing.</summary>
    public static void PunchRefused(Hero h, int side)
    {
        var t = Of(h);
        if (t == null) return;
        string why = h.isDeath ? "dead" : h.delayAttack > 0f ? "locked" : "swinging";
        t.Begin(TraceCatalog.Punch).Int(side).Bool(false).Text(why).End();
    }

    public static void Blow(Hero h, int side, List<RaycastHit2D> hits, int damage, bool perfect, float nearestDx, float range)
    {
        var t = Of(h);
        if (t == null) return;
        t.Begin(TraceCatalog.Blow).Int(side).BeginList();
        for (int i = 0; i < hits.Count; i++) t.Item(IdOf(hits[i]));
        t.EndList().Int(damage).Bool(perfect).Number(nearestDx).Number(range).End();
    }

    public static void Miss(Hero h, int side) => Of(h)?.Begin(TraceCatalog.Miss).Int(side).End();

    /// <summary>Health the hero lost; with the shield up, the damage it stopped.</summary>
    public static void HeroDamage(Hero h, int amount, bool shielded) =>
        Of(h)?.Begin(TraceCatalog.HeroDamage).Int(amount).Int(h.curentHealth).Bool(shielded).End();

    public static void PerfectAttack(Hero h, int index) => Of(h)?.Begin(TraceCatalog.PerfectAttack).Int(index).End();

    public static void Thunder(Hero h, List<RaycastHit2D> hits)
    {
        var t = Of(h);
        if (t == null) return;
        t.Begin(TraceCatalog.Thunder).BeginList();
        for (int i = 0; i < hits.Count; i++) t.Item(IdOf(hits[i]));
        t.EndList().End();
    }

    public static void Shield(Hero h, bool on) => Of(h)?.Begin(TraceCatalog.Shield).Bool(on).End();

    /// <summary>A projectile launched; it gets the id its return carries.</summary>
    public static void Projectile(Bullet b, string kind)
    {
        var t = Of(b);
        if (t == null) return;
        b.traceId = t.NextId(ProjectileIds);
        t.Begin(TraceCatalog.Projectile).Int(b.traceId).Text(kind).Int(b.direction.X < 0f ? -1 : 1).Int(b.damage).End();
    }

    public static void ProjectileReturn(Bullet b) => Of(b)?.Begin(TraceCatalog.ProjectileReturn).Int(b.traceId).End();

    // ---- HUD -----------------------------------------------------------------------

    public static void PerfectMark(Component c, int count) => Of(c)?.Begin(TraceCatalog.PerfectMark).Int(count).End();

    public static void WeaponUse(Component c, int slot, int weapon, int swings) =>
        Of(c)?.Begin(TraceCatalog.WeaponUse).Int(slot).Int(weapon).Int(swings).End();

    public static void WeaponSwing(Component c, int swingsLeft) => Of(c)?.Begin(TraceCatalog.WeaponSwing).Int(swingsLeft).End();

    public static void BuffUse(Component c, int slot, int buff) =>
        Of(c)?.Begin(TraceCatalog.BuffUse).Int(slot).Text(buff >= 0 && buff < BuffNames.Length ? BuffNames[buff] : null).End();

    /// <summary>A skill slot was used: the slot, the skill and the cool-down it starts.</summary>
    public static void SkillUse(Component c, int slot, int skill, float cooldown) =>
        Of(c)?.Begin(TraceCatalog.SkillUse).Int(slot).Text(SkillRules.Id(skill)).Number(cooldown).End();

    /// <summary>What a skill did: a parry, a dash strike (or none), a focused perfect mark; with the monster it met (0 for none).</summary>
    public static void SkillEffect(Component c, int skill, string effect, int monsterId) =>
        Of(c)?.Begin(TraceCatalog.SkillEffect).Text(SkillRules.Id(skill)).Text(effect).Int(monsterId).End();

    // ---- popups ------------------------------------------------------------------

    public static void Result(Component c, bool victory, int stars, int coins, int misses) =>
        Of(c)?.Begin(TraceCatalog.Result).Text(victory ? "victory" : "defeat").Int(stars).Int(coins).Int(misses).End();

    public static void Popup(Component c, string name) => Of(c)?.Begin(TraceCatalog.Popup).Text(name).End();

    public static void Pause(Component c) => Of(c)?.Line(TraceCatalog.Pause);

    public static void Resume(Component c) => Of(c)?.Line(TraceCatalog.Resume);
}
