using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>
/// The battle's effect templates, all self-returning to the pool. Pass them as the hit effects of the hero
/// (eff_wp = <see cref="Blow"/>, eff_thunder = <see cref="Thunder"/>), the monsters (effAtk = <see cref="HeroHit"/>),
/// projectiles (eff_bullet = <see cref="BulletHit"/>) and the HUD (eff_perfect = <see cref="PerfectMark"/>).
/// <see cref="Register"/> also files them under their names in the loop's resources.
/// </summary>
public static class Effects
{
    /// <summary>White-yellow star sparks, 0.3 s.</summary>
    public static readonly Template HitSpark = new("eff_hit_spark", o =>
    {
        Sparks(o, 7, new Color(255, 255, 255), new Color(0xFF, 0xF3, 0xB0), 0.3f);
        o.AddComponent<ParticleDestruct>().lifeTime = 0.3f;
    });

    /// <summary>A white ring snapping out with speed dashes, 0.25 s.</summary>
    public static readonly Template Impact = new("eff_impact", o =>
    {
        o.AddComponent<ImpactRing>();
        o.AddComponent<ParticleDestruct>().lifeTime = 0.25f;
    });

    /// <summary>What a monster shows when the hero's blow or thunder lands: ring and sparks together, 0.3 s.</summary>
    public static readonly Template Blow = new("eff_blow", o =>
    {
        var ring = o.AddComponent<ImpactRing>();
        ring.SortingOrder = 40;
        var s = Sparks(o, 8, new Color(255, 255, 255), new Color(0xFF, 0xF3, 0xB0), 0.3f);
        s.SortingOrder = 41;
        o.AddComponent<ParticleDestruct>().lifeTime = 0.3f;
    });

    /// <summary>What the hero shows when a monster's blow lands: a warm red-orange burst, 0.3 s.</summary>
    public static readonly Template HeroHit = new("eff_hero_hit", o =>
    {
        var ring = o.AddComponent<ImpactRing>();
        ring.color = new Color(0xFF, 0xD1, 0x66);
        ring.fade = new Color(0xEF, 0x47, 0x6F);
        ring.endRadius = 0.45f;
        ring.SortingOrder = 40;
        var s = Sparks(o, 6, new Color(0xFF, 0xD1, 0x66), new Color(0xEF, 0x47, 0x6F), 0.3f);
        s.SortingOrder = 41;
        o.AddComponent<ParticleDestruct>().lifeTime = 0.3f;
    });

    /// <summary>A projectile striking a monster: a quicker, bluer ring with sparks, 0.25 s.</summary>
    public static readonly Template BulletHit = new("eff_bullet_hit", o =>
    {
        var ring = o.AddComponent<ImpactRing>();
        ring.fade = new Color(0x4C, 0xC9, 0xF0);
        ring.duration = 0.22f;
        ring.SortingOrder = 40;
        var s = Sparks(o, 6, new Color(255, 255, 255), new Color(0x4C, 0xC9, 0xF0), 0.25f);
        s.SortingOrder = 41;
        o.AddComponent<ParticleDestruct>().lifeTime = 0.25f;
    });

    /// <summary>The thunder buff's strike; spawn it on the ground line (y −0.65). 0.45 s, returned by a routine.</summary>
    public static readonly Template Thunder = new("eff_thunder", o =>
    {
        o.AddComponent<ThunderBolt>().SortingOrder = 45;
        o.AddComponent<Disable_Particle>().time = 0.45f;
    });

    /// <summary>The perfect meter's pop, drawn on screen at its position in virtual pixels. 0.45 s.</summary>
    public static readonly Template PerfectMark = new("eff_perfect", o =>
    {
        o.AddComponent<PerfectBurst>();
        o.AddComponent<ParticleDestruct>().lifeTime = 0.45f;
    });

    static SparkBurst Sparks(SceneObject o, int count, Color core, Color edge, float duration)
    {
        var s = o.AddComponent<SparkBurst>();
        s.count = count;
        s.core = core;
        s.edge = edge;
        s.duration = duration;
        s.SortingOrder = 41;
        return s;
    }

    /// <summary>Every template above, for tools and tests.</summary>
    public static IReadOnlyList<Template> All { get; } = new[] { HitSpark, Impact, Blow, HeroHit, BulletHit, Thunder, PerfectMark };

    /// <summary>Files every effect template under its name ("eff_blow", "eff_thunder", ...) in the loop's resources.</summary>
    public static void Register(GameLoop loop)
    {
        foreach (var t in All) loop.Resources.Register(t.Name, t);
    }
}
