using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// A thrower's rock. It flies at the hero on the "monster" layer, so the hero's punch ray meets it like a monster: a
/// punch that meets it sends it back at twice the speed, and back at the thrower it deals the punch's damage. A punch
/// thrown before it is in reach meets nothing and is a plain miss. If nobody punches it, it hurts the hero on arrival
/// (the counter skill, when up, sends it back instead).
/// </summary>
public sealed class MonsterProjectile : Component
{
    /// <summary>How close to the hero (or, sent back, to the thrower) the rock strikes.</summary>
    public const float StrikeDistance = 0.35f;
    const float ArenaEdge = 12f;
    public const float ReturnSpeedFactor = 2f;

    public static readonly Template Rock = new("monster_rock", o =>
    {
        o.Layer = MonsterTemplates.Layer;
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType2D.Kinematic;
        // As tall as a body, so the hero's punch ray finds it at any hero's height.
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.3f, 1.4f);
        box.Offset = new Vector2(0f, -0.2f);
        o.AddComponent<MonsterProjectile>();
        o.AddComponent<RockArt>().SortingOrder = 30;
    });

    public Monster? thrower;
    public int throwerId;
    public int direction;
    public float speed;
    public int damage;
    /// <summary>Punched back: flying at the thrower with the punch's damage.</summary>
    public bool isBack;
    public int returnDamage;

    bool _returned;

    protected override void OnEnable()
    {
        _returned = false;
        isBack = false;
    }

    public void Launch(Monster from, int dir, float flySpeed, int hurt)
    {
        thrower = from;
        throwerId = from.traceId;
        direction = dir;
        speed = flySpeed;
        damage = hurt;
        isBack = false;
    }

    static Hero? LiveHero => Hero.ins is { IsDestroyed: false } h ? h : null;

    protected override void Update()
    {
        var p = Transform.Position;
        p.X += direction * speed * Time.DeltaTime;
        Transform.Position = p;
        if (!isBack)
        {
            var hero = LiveHero;
            if (hero != null && hero.Scene == Scene && MathF.Abs(hero.Transform.Position.X - p.X) <= StrikeDistance)
            {
                if (hero.CounterArmed && hero.ParryRock(this)) return;
                BattleTrace.MonsterActOf(this, throwerId, "rock_hit", direction > 0 ? -1 : 1);
                hero.TakeDamage(damage, new Vector2(direction, 0f), Effects.HeroHit);
                Return();
                return;
            }
        }
        else if (thrower is { isDeath: false } t && t.SceneObject.ActiveInHierarchy && MathF.Abs(t.Transform.Position.X - p.X) <= StrikeDistance)
        {
            BattleTrace.MonsterActOf(this, throwerId, "rock_return", direction);
            var at = t.Transform.Position;
            t.TakeDamage(returnDamage, new Vector2(at.X, at.Y), new Vector2(direction, 1.2f), Effects.Blow);
            Return();
            return;
        }
        if (MathF.Abs(p.X) > ArenaEdge) Return();
    }

    /// <summary>A punch (or the counter) met the rock: back it goes at the thrower with that damage.</summary>
    public void PunchedBack(int blowDamage, int side)
    {
        if (isBack || _returned) return;
        isBack = true;
        returnDamage = blowDamage;
        direction = side;
        speed *= ReturnSpeedFactor;
        BattleTrace.MonsterActOf(this, throwerId, "rock_back", side);
    }

    void Return()
    {
        if (_returned) return;
        _returned = true;
        SmartPool.Despawn(SceneObject);
    }
}

/// <summary>The rock: a grey stone, gold once punched back.</summary>
public sealed class RockArt : Renderable
{
    static readonly Color Stone = new(0x8C, 0x86, 0x80);
    static readonly Color Ink = new(0x1B, 0x1B, 0x2F);
    const float Radius = 0.16f;
    /// <summary>At the height of the heroes' fists.</summary>
    public const float Height = -0.1f;
    MonsterProjectile? _rock;

    protected override void Awake() => _rock = GetComponent<MonsterProjectile>();

    public override void Draw(IRenderer r)
    {
        var p = Transform.Position;
        var c = new Vector2(p.X, p.Y + Height);
        r.DrawCircle(c, Radius + 0.03f, Ink);
        r.DrawCircle(c, Radius, _rock is { isBack: true } ? ArtPalette.Gold : Stone);
        r.DrawCircle(c + new Vector2(-0.05f, 0.05f), Radius * 0.35f, Color.White.WithAlpha(0.35f));
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        var p = Transform.Position;
        bounds = Rect.FromCenter(new Vector2(p.X, p.Y + Height), new Vector2(0.4f, 0.4f));
        return true;
    }
}
