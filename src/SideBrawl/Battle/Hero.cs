using System.Numerics;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// The player's fighter. It stands in the middle of the arena and only slides a little: punches to either side
/// (the blow itself comes from the attack animation's events), weapons worn as skins, four buffs, damage and death.
/// </summary>
public sealed class Hero : Component
{
    // One per thread, like the running loop, so parallel headless runs each see their own hero.
    [ThreadStatic] public static Hero? ins;

    const float SlideSpeed = 3f;
    /// <summary>How far a punch slides the hero towards its side before the blow lands.</summary>
    public const float NudgeDistance = 0.1f;
    /// <summary>Seconds a miss locks the fists.</summary>
    public const float MissLockOut = 1f;
    /// <summary>The last stretch of the reach where a blow earns a perfect mark.</summary>
    public const float PerfectEdge = 0.3f;
    const float ThunderRange = 10f;
    const float ThunderHeight = -0.65f;
    const float ThunderDelay = 0.1f;
    const float ShieldTime = 4f;
    const float DeathDelay = 2f;
    const float HitEffectRadius = 0.25f;

    // ---- set in the template ---------------------------------------------------------

    public int health = 100;
    /// <summary>The animated model; mirrored to face left.</summary>
    public SceneObject? hero;
    public Transform? raycastOrigin;
    public float attackRange = 1.5f;
    /// <summary>Bare-handed damage as authored; at run time the damage of the next blow (base plus weapon bonus).</summary>
    public int attackDamage = 5;
    public Template? eff_wp;
    public SceneObject? eff_shield;
    public SceneObject? eff_health;
    public Template? eff_thunder;
    public Transform? trans_thrown;

    // ---- run time ----------------------------------------------------------------------

    public int curentHealth;
    public bool isDeath;
    public bool facingRight = true;
    public bool isAttack;
    public float delayAttack;
    /// <summary>Where the hero slides to; zero means nowhere.</summary>
    public Vector3 target;
    public Animator? animator;
    public Skeleton? skeletonAnimator;
    public Transform? trans_model;
    public int maxAttackDamage;
    public int i_weapon;
    public string nameSkin = "default";
    public int totalMiss;
    /// <summary>Whether the debug key T heals; off where runs are scored and kept (survival).</summary>
    public bool healthKey = true;
    /// <summary>Swings whose blow met at least one monster, and of those the perfect ones (at the edge of the reach,
    /// or a perfect attack's). Survival scores and combos from them.</summary>
    public int totalHits;
    public int perfectHits;
    /// <summary>Of those, the blows of bare fists (a perfect attack's included); challenge stages count them.</summary>
    public int bareHandedHits;
    /// <summary>Perfect attacks begun (four marks and a bare-handed punch).</summary>
    public int perfectAttacks;
    public bool isShield;
    public bool isPerfect;
    /// <summary>The focus skill is armed: the next blow that lands earns a perfect mark and passes a guard.</summary>
    public bool isFocus;
    /// <summary>Game time until which the counter skill parries the next monster blow; below 0 when not armed.</summary>
    public double counterUntil = -1;
    public string[] name_anim_perfect = Array.Empty<string>();
    public int i_perfect;

    // Ray results are reused, and resource paths built once, so a blow or a throw allocates nothing.
    readonly List<RaycastHit2D> hits = new(8);
    static readonly string[] WeaponPaths = BuildPaths("weapon_", 32);
    static readonly string[] PerfectPaths = BuildPaths("perfect_", 4);
    static int monsterMask;
    static int MonsterMask => monsterMask != 0 ? monsterMask : monsterMask = PhysicsLayers.GetMask("monster");
    readonly List<SceneObject> monstersScratch = new(32);

    static string[] BuildPaths(string prefix, int n)
    {
        var p = new string[n];
        for (int i = 0; i < n; i++) p[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return p;
    }

    // The HUD, the sound manager and the popups belong to the battle scene. A hero dropped into a bare scene
    // (tools, tests of the hero alone) carries on without them; one left over from an ended scene counts as absent.
    // Only this battle's HUD: one left on the thread by another loop (its perfect meter full) is not ours.
    Hero_UI? Hud => Hero_UI.ins is { IsDestroyed: false } h && h.Scene == Scene ? h : null;
    static GM_Sound? Sound => GM_Sound.ins is { IsDestroyed: false } s ? s : null;
    static PopupGame? Popups => PopupGame.ins is { IsDestroyed: false } p ? p : null;

    Vector2 Facing => facingRight ? new Vector2(1f, 0f) : new Vector2(-1f, 0f);

    Vector2 RayOrigin
    {
        get
        {
            var p = (raycastOrigin ?? Transform).Position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected override void Start()
    {
        ins = this;
        maxAttackDamage = attackDamage;
        isAttack = true;
        isDeath = false;
        facingRight = true;
        i_weapon = 0;
        curentHealth = health;
        nameSkin = "default";
        target = Vector3.Zero;
        name_anim_perfect = new string[Data.anim_perfect.Count];
        for (int i = 0; i < name_anim_perfect.Length; i++) name_anim_perfect[i] = Data.anim_perfect[i];
        if (hero != null)
        {
            skeletonAnimator = hero.GetComponent<Skeleton>();
            animator = hero.GetComponent<Animator>();
            trans_model = hero.Transform;
        }
    }

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    protected override void Update()
    {
        if (healthKey && DebugKeys.On(Loop))
            for (int n = Input.GetKeyPresses(Key.T); n > 0; n--) buffHealth();

        if (delayAttack > 0f) delayAttack -= Time.DeltaTime;

        if (target != Vector3.Zero)
        {
            var p = MoveTowards(Transform.Position, target, SlideSpeed * Time.DeltaTime);
            Transform.Position = p;
            if (p == target) target = Vector3.Zero;
        }

        var hud = Hud;
        if (hud == null) return;
        if (isAttack)
        {
            var origin = RayOrigin;
            if (Physics2D.Raycast(origin, new Vector2(1f, 0f), attackRange, MonsterMask, out _)) hud.checkBarPunch(1, 0);
            if (Physics2D.Raycast(origin, new Vector2(-1f, 0f), attackRange, MonsterMask, out _)) hud.checkBarPunch(-1, 0);
            // Asked here, right after the indicators' rays, so the physics world is prepared for queries exactly
            // when it always was: extra queries at another moment of the frame would change when it syncs.
            markRight = WouldEarnMark(1, out var r) ? r.SceneObject.GetComponent<Monster>() : null;
            markLeft = WouldEarnMark(-1, out var l) ? l.SceneObject.GetComponent<Monster>() : null;
        }
        else
        {
            markRight = markLeft = null;
            if (!(delayAttack > 0f))
            {
                hud.checkBarPunch(1, 1);
                hud.checkBarPunch(-1, 1);
            }
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }

    // ---- punching ------------------------------------------------------------------------

    /// <summary>1 punches to the right, -1 to the left.</summary>
    public void Punch(int i)
    {
        if (isDeath || !isAttack || delayAttack > 0f) { BattleTrace.PunchRefused(this, i); return; }
        BattleTrace.Punch(this, i);
        isAttack = false;
        if ((i == -1 && facingRight) || (i == 1 && !facingRight)) flip();
        var p = Transform.Position;
        target = new Vector3(p.X + i * NudgeDistance, p.Y, p.Z);

        var hud = Hud;
        if (hud != null && hud.i_perfect >= 4 && nameSkin == "default")
        {
            isPerfect = true;
            perfectAttacks++;
            hud.resetPerfect();
            i_perfect = Random.Range(0, 4);
            BattleTrace.PerfectAttack(this, i_perfect);
            animator?.Play(name_anim_perfect[i_perfect]);
        }
        else
        {
            animator?.PlayFromStart(Data.nameAnimHeroAtk(nameSkin));
        }
    }

    public void flip()
    {
        facingRight = !facingRight;
        if (trans_model != null)
        {
            var s = trans_model.LocalScale;
            trans_model.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }

    /// <summary>The blow, at the moment of impact of an attack animation.</summary>
    public void Attack()
    {
        var d = Facing;
        int side = facingRight ? 1 : -1;
        Physics2D.RaycastAll(RayOrigin, d, attackRange, MonsterMask, hits);
        if (hits.Count == 0)
        {
            delayAttack = MissLockOut;
            totalMiss++;
            BattleTrace.Miss(this, side);
            var hud = Hud;
            hud?.checkBarPunch(side, 2);
            hud?.checkBarPunch(-side, 1);
            return;
        }

        var k = new Vector2(d.X, Random.Range(1.0f, 1.4f));
        int damage = isPerfect ? 2 * attackDamage : attackDamage;
        var sound = Sound;
        // TakeDamage may start other ray casts; read what this blow found before handing out the damage.
        float nearestX = hits[0].Point.X;
        BattleTrace.Blow(this, side, hits, damage, isPerfect, MathF.Abs(nearestX - Transform.Position.X), attackRange);
        bool focused = isFocus;
        // Only bare fists without a perfect attack or focus behind them meet a guard's shield.
        bool bareFist = nameSkin == "default" && !isPerfect && !focused;
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (nameSkin == "default") sound?.heroPunch();
            else sound?.heroChem();
            var struck = hit.SceneObject;
            if (struck.GetComponent<Monster>() is { } m)
            {
                if (bareFist && m.BlocksFist(k)) m.Block(damage);
                else m.TakeDamage(damage, hit.Point, k, eff_wp);
            }
            else struck.GetComponent<MonsterProjectile>()?.PunchedBack(damage, side);
        }
        bool edge = IsPerfectDistance(nearestX);
        if (focused)
        {
            isFocus = false;
            if (!edge) BattleTrace.SkillEffect(this, SkillRules.Focus, "perfect_mark", 0);
            edge = true;
        }
        totalHits++;
        if (nameSkin == "default") bareHandedHits++;
        if (edge || isPerfect) perfectHits++;
        if (edge) Perfect();
    }

    /// <summary>Whether a blow whose nearest hit lands at this x earns a perfect mark: it is measured along x from the
    /// hero's own position, not from the ray's origin.</summary>
    public bool IsPerfectDistance(float hitX) => IsPerfectDistance(hitX, Transform.Position.X, attackRange);

    static bool IsPerfectDistance(float hitX, float heroX, float range) => MathF.Abs(hitX - heroX) > range - PerfectEdge;

    /// <summary>What is left of the miss lock-out, 1 just after the miss down to 0 when the fists are free of it.</summary>
    public float LockOutLeft => delayAttack > 0f ? MathF.Min(1f, delayAttack / MissLockOut) : 0f;

    Monster? markRight, markLeft;

    /// <summary>The monster a punch to that side (1 right, -1 left) thrown now would strike for a perfect mark, as
    /// worked out in this frame's update; none while the hero cannot punch.</summary>
    public Monster? MarkTarget(int side) => side == 1 ? markRight : markLeft;

    /// <summary>Whether a punch to that side (1 right, -1 left) thrown now would earn a perfect mark, with the monster
    /// it would strike first: the blow's own ray and distance test, from where the punch's nudge puts the hero.</summary>
    bool WouldEarnMark(int side, out RaycastHit2D hit)
    {
        float shift = side * NudgeDistance;
        if (!Physics2D.Raycast(RayOrigin + new Vector2(shift, 0f), new Vector2(side, 0f), attackRange, MonsterMask, out hit)) return false;
        return IsPerfectDistance(hit.Point.X, Transform.Position.X + shift, attackRange);
    }

    /// <summary>End of a swing: ready again (a miss lock-out still runs).</summary>
    public void AttackAgain()
    {
        isPerfect = false;
        isAttack = true;
        Hud?.numAttackWeapon();
    }

    /// <summary>A blow at the far edge of the reach: one mark on the HUD's perfect meter.</summary>
    public void Perfect() => Hud?.Perfect();

    // ---- weapons ---------------------------------------------------------------------------

    /// <summary>Wears the weapon of skin index i with its damage bonus. Weapons without a skin are ignored.</summary>
    public void useWeapon(int i, int damage_weapon)
    {
        if (isDeath) return;
        if (i < 0 || i >= Data.SkinCount) return;
        i_weapon = i;
        attackDamage = maxAttackDamage + damage_weapon;
        nameSkin = Data.nameSkinHero(i);
        changeSkinHero();
    }

    public void noneWeapon()
    {
        if (isDeath) return;
        attackDamage = maxAttackDamage;
        nameSkin = "default";
        changeSkinHero();
    }

    public void changeSkinHero()
    {
        if (isDeath) return;
        isAttack = true;
        isPerfect = false;
        skeletonAnimator?.SetSkin(nameSkin);
        animator?.Play(Data.nameAnimIdle(nameSkin));
    }

    /// <summary>Release of a thrown weapon: its projectile carries the full damage.</summary>
    public void Thrown()
    {
        Launch(i_weapon >= 0 && i_weapon < WeaponPaths.Length ? WeaponPaths[i_weapon] : "weapon_" + i_weapon, attackDamage);
    }

    /// <summary>Release of a perfect attack's projectile, matching the perfect animation drawn.</summary>
    public void skillPerfect()
    {
        Sound?.PlaySound("effect", 2);
        Launch(PerfectPaths[i_perfect & 3], 2 * attackDamage);
    }

    void Launch(string path, int damage)
    {
        var template = Loop.Resources.Load(path);
        if (template == null) { Log.Error($"Hero: no projectile at '{path}'"); return; }
        var at = (trans_thrown ?? Transform).Position;
        var bullet = SmartPool.Spawn(template, at, Quaternion.Identity).GetComponent<Bullet>();
        if (bullet == null) { Log.Error($"Hero: projectile '{path}' has no Bullet"); return; }
        bullet.setIndexBullet(damage, Facing);
        BattleTrace.Projectile(bullet, path);
    }

    // ---- skills --------------------------------------------------------------------------------

    /// <summary>Fires skill 0, 1 or 2 (see <see cref="SkillRules"/>); false when the hero cannot (dead, or an unknown
    /// skill), and then nothing happens and the slot does not cool down.</summary>
    public bool useSkill(int skill)
    {
        if (isDeath) return false;
        switch (skill)
        {
            case SkillRules.Counter:
                counterUntil = Time.TimeAsDouble + SkillRules.CounterWindow;
                return true;
            case SkillRules.Dash:
                DashStrike();
                return true;
            case SkillRules.Focus:
                isFocus = true;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether the counter's window is open now.</summary>
    public bool CounterArmed => counterUntil >= 0 && Time.TimeAsDouble <= counterUntil;

    /// <summary>A monster's blow is about to land: the counter, when armed, parries it (the hero takes nothing and the
    /// attacker is thrown back) and is spent. False when no counter is armed, and then nothing changed.</summary>
    public bool Parry(Monster attacker)
    {
        if (counterUntil < 0) return false;
        if (isDeath || Time.TimeAsDouble > counterUntil) { counterUntil = -1; return false; }
        counterUntil = -1;
        BattleTrace.SkillEffect(this, SkillRules.Counter, "parry", attacker.traceId);
        attacker.ThrownBack(Transform.Position.X, SkillRules.CounterKnockBack);
        if (Effects.Impact is { } fx) SmartPool.Spawn(fx, (raycastOrigin ?? Transform).Position, Quaternion.Identity);
        return true;
    }

    /// <summary>A thrower's rock arrives while the counter is up: it is sent back at the thrower, and the counter spent.</summary>
    public bool ParryRock(MonsterProjectile rock)
    {
        if (!CounterArmed || isDeath) return false;
        counterUntil = -1;
        BattleTrace.SkillEffect(this, SkillRules.Counter, "parry", rock.throwerId);
        rock.PunchedBack(attackDamage, -rock.direction);
        return true;
    }

    void DashStrike()
    {
        var d = Facing;
        Physics2D.RaycastAll(RayOrigin, d, attackRange + SkillRules.DashReach, MonsterMask, hits);
        Monster? target = null;
        RaycastHit2D at = default;
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].SceneObject.GetComponent<Monster>() is { isDeath: false } m) { target = m; at = hits[i]; break; }
        if (target == null) { BattleTrace.SkillEffect(this, SkillRules.Dash, "none", 0); return; }
        BattleTrace.SkillEffect(this, SkillRules.Dash, "strike", target.traceId);
        var k = new Vector2(d.X, Random.Range(1.0f, 1.4f));
        if (nameSkin == "default") Sound?.heroPunch();
        else Sound?.heroChem();
        target.TakeDamage(attackDamage, at.Point, k, eff_wp);
    }

    // ---- buffs ---------------------------------------------------------------------------------

    public void buffHealth()
    {
        if (isDeath) return;
        curentHealth += 10;
        eff_health?.SetActive(true);
        Hud?.barHealth(HealthFraction);
    }

    /// <summary>Slows every active monster, dying ones included; works after the hero's death too.</summary>
    public void buffTime()
    {
        monstersScratch.Clear();
        Scene.FindAllWithTag("monster", monstersScratch);
        for (int i = 0; i < monstersScratch.Count; i++) monstersScratch[i].GetComponent<Monster>()?.Slow();
        monstersScratch.Clear();
    }

    public void buffThunder()
    {
        if (isDeath) return;
        var d = Facing;
        Physics2D.RaycastAll(RayOrigin, d, ThunderRange, MonsterMask, hits);
        BattleTrace.Thunder(this, hits);
        if (hits.Count == 0)
        {
            if (eff_thunder == null) return;
            float s = facingRight ? 1f : -1f;
            SmartPool.Spawn(eff_thunder, new Vector3(2.5f * s, ThunderHeight, 0f), Quaternion.Identity);
            SmartPool.Spawn(eff_thunder, new Vector3(5.0f * s, ThunderHeight, 0f), Quaternion.Identity);
            return;
        }
        for (int i = 0; i < hits.Count; i++) StartRoutine(_thunder(hits[i].Collider, d));
    }

    IEnumerator<Wait> _thunder(Collider2D c, Vector2 d)
    {
        yield return Wait.Seconds(ThunderDelay);
        var k = new Vector2(d.X, Random.Range(1.0f, 1.4f));
        var at = c.SceneObject.Transform.Position;
        c.SceneObject.GetComponent<Monster>()?.TakeDamage(attackDamage, new Vector2(at.X, at.Y), k, eff_wp);
        if (eff_thunder != null) SmartPool.Spawn(eff_thunder, new Vector3(at.X, ThunderHeight, 0f), Quaternion.Identity);
    }

    public void buffShield()
    {
        if (isDeath) return;
        StartRoutine(_shield());
    }

    IEnumerator<Wait> _shield()
    {
        isShield = true;
        BattleTrace.Shield(this, true);
        eff_shield?.SetActive(true);
        yield return Wait.Seconds(ShieldTime);
        eff_shield?.SetActive(false);
        isShield = false;
        BattleTrace.Shield(this, false);
    }

    // ---- taking damage and dying ------------------------------------------------------------------

    public void TakeDamage(int damage, Vector2 direction, Template? effTakeDamage)
    {
        if (isDeath) return;
        if (isShield) { BattleTrace.HeroDamage(this, damage, shielded: true); return; }
        var p = Transform.Position;
        target = new Vector3(direction.X > 0f ? p.X + NudgeDistance : p.X - NudgeDistance, p.Y, p.Z);
        if (effTakeDamage != null)
        {
            var c = Random.InsideUnitCircle() * HitEffectRadius;
            var o = (raycastOrigin ?? Transform).Position;
            SmartPool.Spawn(effTakeDamage, new Vector3(o.X + c.X, o.Y + c.Y, o.Z), Quaternion.Identity);
        }
        int taken = Math.Min(curentHealth, damage);
        curentHealth -= taken;
        BattleTrace.HeroDamage(this, taken, shielded: false);
        Hud?.barHealth(HealthFraction);
        if (curentHealth == 0) StartRoutine(_death());
    }

    /// <summary>Death from an animation event. A hero already dead does not die (and end the battle) twice.</summary>
    public void Death()
    {
        if (isDeath) return;
        StartRoutine(_death());
    }

    IEnumerator<Wait> _death()
    {
        isDeath = true;
        animator?.Play("die");
        yield return Wait.Seconds(DeathDelay);
        Popups?.GameOver();
    }

    public void soundHeroPunch() => Sound?.heroPunch();

    public void soundHeroSkill() { }

    float HealthFraction => health == 0 ? 0f : (float)curentHealth / health;

    public int _getMiss() => totalMiss;

    public float _getHealth() => health == 0 ? 0f : (float)curentHealth / health;
}
