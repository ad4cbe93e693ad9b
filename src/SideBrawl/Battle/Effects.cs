using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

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
        Sparks(o, 7, ArtPalette.White, ArtPalette.Spark, 0.3f);
        o.AddComponent<ParticleDestruct>().lifeTime = 0.3f;
    });

    /// <summary>A white ring snapping out with speed dashes, 0.25 s.</summary>
    public static readonly Template Impact = new("eff_impact", o =>
    {
        o.AddComponent<ImpactRing>();
        o.AddComponent<ParticleDestruct>().lifeTime = 0.25f;
    });

    /// <summary>What a monster shows when the hero's blow or thunder lands: ring and sparks together, 0.3 s.</summary>
    public static readonly Template Blow = new("eff_blow", o => RingAndSparks(o, 8, ArtPalette.White, ArtPalette.Spark, 0.3f));

    /// <summary>What the hero shows when a monster's blow lands: a warm red-orange burst, 0.3 s.</summary>
    public static readonly Template HeroHit = new("eff_hero_hit", o =>
    {
        var ring = RingAndSparks(o, 6, ArtPalette.Gold, ArtPalette.Primary, 0.3f);
        ring.color = ArtPalette.Gold;
        ring.fade = ArtPalette.Primary;
        ring.endRadius = 0.45f;
        ring.shake = 0.04f;
    });

    /// <summary>A projectile striking a monster: a quicker, bluer ring with sparks, 0.25 s.</summary>
    public static readonly Template BulletHit = new("eff_bullet_hit", o =>
    {
        var ring = RingAndSparks(o, 6, ArtPalette.White, ArtPalette.Shield, 0.25f);
        ring.fade = ArtPalette.Shield;
        ring.duration = 0.22f;
    });

    /// <summary>The thunder buff's strike; spawn it on the ground line (y −0.65). 0.45 s, returned by a routine.</summary>
    public static readonly Template Thunder = new("eff_thunder", o =>
    {
        o.AddComponent<ThunderBolt>().SortingOrder = 45;
        o.AddComponent<Disable_Particle>().time = 0.45f;
    });

    static readonly AnimationClip PerfectPop = new AnimationClip("perfect_pop", 0.45f).AddEvent(0.45f, "DisableObj");
    static readonly AnimationSet PerfectPopSet = new AnimationSet().Add(PerfectPop);

    /// <summary>The perfect meter's pop, drawn on screen at its position in virtual pixels. Its 0.45 s animation
    /// returns it with an event at the end.</summary>
    public static readonly Template PerfectMark = new("eff_perfect", o =>
    {
        o.AddComponent<PerfectBurst>().duration = PerfectPop.Length;
        o.AddComponent<Animator>().Set = PerfectPopSet;
        o.AddComponent<Disable_Animation>();
    });

    /// <summary>How long a floating text lives: one play of its rise-and-fade clip.</summary>
    public const float FloatingTextLength = 1.1f;
    static readonly AnimationSet FloatSet = new AnimationSet().Add(new AnimationClip("float_up", FloatingTextLength));

    /// <summary>A floating text for <see cref="FloatingTextController"/>: big gold words with an ink outline that pop
    /// in, rise and fade over one play of its clip, then return to the pool.</summary>
    public static readonly Template FloatingText = new("floating_text", o =>
    {
        var rect = o.AddComponent<UIRect>();
        rect.Anchor = Vector2.Zero;
        rect.Size = new Vector2(1000f, 110f);
        UiKit.AddText(o, "", 72f, ArtPalette.Gold, 5f);
        var animator = o.AddComponent<Animator>();
        animator.Set = FloatSet;
        var motion = o.AddComponent<RiseAndFade>();
        motion.animator = animator;
        o.AddComponent<SideBrawl.Battle.FloatingText>().animator = animator;
    });

    /// <summary>An impact ring under a burst of sparks, both over the fighters, returned to the pool after life seconds.</summary>
    static ImpactRing RingAndSparks(SceneObject o, int sparks, Color core, Color edge, float life)
    {
        var ring = o.AddComponent<ImpactRing>();
        ring.SortingOrder = 40;
        Sparks(o, sparks, core, edge, life);
        o.AddComponent<ParticleDestruct>().lifeTime = life;
        return ring;
    }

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
    public static IReadOnlyList<Template> All { get; } = new[] { HitSpark, Impact, Blow, HeroHit, BulletHit, Thunder, PerfectMark, FloatingText };

    /// <summary>Files every effect template under its name ("eff_blow", "eff_thunder", ...) in the loop's resources.</summary>
    public static void Register(GameLoop loop)
    {
        foreach (var t in All) loop.Resources.Register(t.Name, t);
    }
}
