using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// The hero side of the battle scene: the hero templates (one per hero index, for <c>GM_Map.hero</c>) and the
/// projectiles the hero loads by path ("weapon_" + each thrown skin index, "perfect_0" to "perfect_3").
/// A hero template is placed with its root at the hero's spot; the feet stand 0.9 units below it.
/// </summary>
public static class HeroContent
{
    public const string HeroTag = "hero";
    public const string HeroLayer = "hero";
    /// <summary>Feet of the model below the hero's root (root at y -0.4, floor at -1.3).</summary>
    public const float FeetBelowRoot = 0.9f;
    public const int HeroSortingOrder = 20;
    public const int ProjectileSortingOrder = 25;
    public const int EffectSortingOrder = 30;

    /// <summary>Registers the projectiles in the loop's resources and returns one template per hero from
    /// content/heroes.json (content errors are logged; every hero index still gets a template).</summary>
    public static Template[] Register(GameLoop loop) => Register(loop, HeroLoader.Load(HeroLoader.DefaultPath, loop.Log));

    public static Template[] Register(GameLoop loop, IReadOnlyList<HeroDefinition> heroes)
    {
        RegisterProjectiles(loop.Resources);
        var templates = new Template[heroes.Count];
        for (int i = 0; i < heroes.Count; i++) templates[i] = HeroTemplate(heroes[i], "hero_" + i);
        return templates;
    }

    /// <summary>Resource path of a skin's projectile: "weapon_" + its skin index.</summary>
    public static string WeaponPath(int skinIndex) => "weapon_" + skinIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void RegisterProjectiles(Resources resources)
    {
        var skins = Data.SkinTable;
        for (int i = 0; i < skins.Count; i++)
        {
            if (!skins[i].Contains("thrown_", StringComparison.Ordinal)) continue;
            resources.Register(WeaponPath(i), ThrownTemplate(skins[i], WeaponPath(i)));
        }
        for (int n = 0; n < 4; n++) resources.Register("perfect_" + n, PerfectTemplate(n));
    }

    static Template ThrownTemplate(string skin, string path)
    {
        var rig = ProjectileArt.Thrown(skin);
        return new Template(path, o =>
        {
            var b = o.AddComponent<Bullet>();
            b.speed = 9f;
            b.distance = 0.2f;
            b.eff_bullet = Effects.BulletHit;
            AddLook(o, rig, ProjectileArt.Spin);
        });
    }

    static Template PerfectTemplate(int n)
    {
        var rig = ProjectileArt.Perfect(n);
        return new Template("perfect_" + n, o =>
        {
            var b = o.AddComponent<Bullet>();
            b.isSuper = true;
            b.speed = 7f;
            b.distance = 0.35f;
            b.eff_bullet = Effects.BulletHit;
            AddLook(o, rig, ProjectileArt.Pulse);
        });
    }

    static void AddLook(SceneObject o, Rig rig, AnimationSet set)
    {
        var a = o.AddComponent<Animator>();
        a.Set = set;
        var s = o.AddComponent<Skeleton>();
        s.Rig = rig;
        s.SortingOrder = ProjectileSortingOrder;
    }

    /// <summary>A hero template: root with the Hero, its collider and tag; the animated model with the bridge;
    /// the ray origin, the projectile point and the two buff visuals.</summary>
    public static Template HeroTemplate(HeroDefinition def, string name)
    {
        var rig = HeroRig.Build(name, def.Look);
        float s = def.Look.Scale;
        return new Template(name, root =>
        {
            root.Tag = HeroTag;
            root.Layer = HeroLayer;

            var model = root.CreateChild("hero");
            model.Transform.LocalPosition = new Vector3(0, -FeetBelowRoot, 0);
            model.Transform.LocalScale = new Vector3(s, s, 1);
            var anim = model.AddComponent<Animator>();
            anim.Set = HeroRig.Animations;
            var skel = model.AddComponent<Skeleton>();
            skel.Rig = rig;
            skel.SortingOrder = HeroSortingOrder;
            model.AddComponent<BrigdeHero>();
            model.AddComponent<HeroModel>();

            // Under the model, so it mirrors with it: the fist's height, just in front of the body.
            var thrown = model.CreateChild("trans_thrown");
            thrown.Transform.LocalPosition = new Vector3(0.45f, 1.1f, 0);

            var origin = root.CreateChild("raycastOrigin");
            origin.Transform.LocalPosition = new Vector3(0, -FeetBelowRoot + 0.8f * s, 0);

            var shield = root.CreateChild("eff_shield");
            shield.Transform.LocalPosition = new Vector3(0, -FeetBelowRoot + 0.92f * s, 0);
            var sa = shield.AddComponent<HeroAura>();
            sa.kind = HeroAura.Kind.Shield;
            sa.radius = 1.05f * s;
            sa.SortingOrder = EffectSortingOrder;
            shield.SetActive(false);

            var heal = root.CreateChild("eff_health");
            heal.Transform.LocalPosition = new Vector3(0, -FeetBelowRoot + 0.92f * s, 0);
            var ha = heal.AddComponent<HeroAura>();
            ha.kind = HeroAura.Kind.Heal;
            ha.SortingOrder = EffectSortingOrder;
            heal.SetActive(false);

            var box = root.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.7f * s, 1.75f * s);
            box.Offset = new Vector2(0, -FeetBelowRoot + 0.875f * s);
            root.AddComponent<Rigidbody2D>().BodyType = BodyType2D.Kinematic;

            var h = root.AddComponent<Hero>();
            h.health = def.Health;
            h.attackRange = def.AttackRange;
            h.attackDamage = def.AttackDamage;
            h.hero = model;
            h.raycastOrigin = origin.Transform;
            h.trans_thrown = thrown.Transform;
            h.eff_shield = shield;
            h.eff_health = heal;
            h.eff_wp = Effects.Blow;
            h.eff_thunder = Effects.Thunder;
        });
    }
}
