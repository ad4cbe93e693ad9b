using System.Numerics;
using SideBrawl.Definitions;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>Makes the template of a monster kind: root with the monster, a kinematic body and a box on the
/// "monster" layer and the hit flash; under it the animated model, the health bar with its number, and the ray origin.</summary>
public static class MonsterTemplates
{
    public const string Tag = "monster";
    public const string Layer = "monster";
    /// <summary>The monster root stands where the hero's does; the feet are this far below it, on the arena floor.</summary>
    public const float FeetBelowRoot = 0.9f;
    public const float FlashSeconds = 0.1f;
    /// <summary>A warm white: pure white reads as a missing texture on the pale kinds.</summary>
    public static readonly Color FlashColour = new(0xFF, 0xF8, 0xE8);

    public static Template Create(MonsterKind kind, Template? effect)
    {
        var (rig, set) = MonsterRigs.Build(kind.name, kind.look);
        float h = kind.look.height, w = kind.look.width;
        return new Template(kind.name, root =>
        {
            root.Tag = Tag;
            root.Layer = Layer;
            var body = root.AddComponent<Rigidbody2D>();
            body.BodyType = BodyType2D.Kinematic;
            // A corpse weighs one unit whatever its size, so a blow's impulse throws it a readable distance.
            body.Mass = 1f;
            var box = root.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(w * 0.8f, h * 0.92f);
            box.Offset = new Vector2(0f, -FeetBelowRoot + h * 0.46f);

            var model = root.CreateChild("model");
            model.Transform.LocalPosition = new Vector3(0f, -FeetBelowRoot, 0f);
            var animator = model.AddComponent<Animator>();
            animator.Set = set;
            var skeleton = model.AddComponent<Skeleton>();
            skeleton.Rig = rig;
            skeleton.SortingOrder = 10;
            model.AddComponent<BrigdeMonster>();

            var bar = root.CreateChild("bar_health");
            bar.Transform.LocalPosition = new Vector3(0f, -FeetBelowRoot + h + 0.28f, 0f);
            var pill = bar.AddComponent<MonsterHealthBar>();
            pill.SortingOrder = 20;
            var txt = bar.CreateChild("txt_health").AddComponent<TextRenderer>();
            txt.SortingOrder = 21;
            txt.Size = 0.2f;
            // The pill behind it gives the contrast; no outline passes needed.

            var ray = root.CreateChild("raycastOrigin");
            ray.Transform.LocalPosition = new Vector3(0f, -FeetBelowRoot + MathF.Min(0.55f * h, 1.1f), 0f);

            var m = root.AddComponent<Monster>();
            m.monster = model;
            m.bar_health = bar;
            m.raycastOrigin = ray.Transform;
            m.health = kind.health;
            m.speed = kind.speed;
            m.flashSpeed = kind.flashSpeed;
            m.attackSpeed = kind.attackSpeed;
            m.attackRange = kind.attackRange;
            m.attackDamage = kind.attackDamage;
            m.modeIndex = kind.modeIndex;
            m.isFlash = kind.isFlash;
            m.isWeapon = kind.isWeapon;
            m.effAtk = effect;

            // Drawn apart from neighbours and showing its damage, by the battle's crowd layout.
            var crowd = root.AddComponent<CrowdMember>();
            crowd.monster = m;
            crowd.skeleton = skeleton;
            crowd.bar = bar;

            if (kind.behaviour is { } authored)
            {
                var b = root.AddComponent<MonsterBehaviour>();
                b.kind = authored.kind;
                b.tell = authored.tell;
                b.standOff = authored.standOff;
                b.speed = authored.speed;
                b.every = authored.every;
                b.damage = authored.damage;
                if (authored.kind == Definitions.BehaviourKind.Thrower) b.projectile = MonsterProjectile.Rock;
                var tell = root.AddComponent<BehaviourTell>();
                tell.headTop = -FeetBelowRoot + h;
                tell.shieldForward = 0.55f * w;
                tell.shieldHeight = -FeetBelowRoot + 0.5f * h;
                tell.shieldRadius = 0.24f * h;
                tell.SortingOrder = 22;
            }

            // Every blow, thunder strike or projectile that costs health shows as a brief white flash.
            var flash = root.AddComponent<HitFlash>();
            flash.duration = FlashSeconds;
            flash.color = FlashColour;
        });
    }
}
