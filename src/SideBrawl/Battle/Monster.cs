using System.Numerics;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>One enemy: walks to the hero, fights, flinches, dashes and dies. Pooled: the look-ups happen once
/// per instance, each spawn only resets values.</summary>
public sealed class Monster : Component
{
    const float KnockBack = 0.15f;
    const float SlideSpeed = 3f;
    const float SlowFactor = 0.25f;
    const float SlowTime = 5f;
    const float HitStepTime = 0.5f;
    const float DespawnDelay = 2f;

    // ---- set on the template --------------------------------------------------------

    /// <summary>0: flash on low health (only with <see cref="isFlash"/>); 1: flash every <see cref="numFlash"/> hits; else never.</summary>
    public int modeIndex;
    /// <summary>The animated model; mirrored to face left or right.</summary>
    public SceneObject? monster;
    public bool isFlash;
    public bool isWeapon;
    public int health = 10;
    /// <summary>Health bar over the head; its first child holds the number.</summary>
    public SceneObject? bar_health;
    public float speed = 1f;
    public float flashSpeed = 4f;
    public float attackSpeed = 1.5f;
    public float attackRange = 1f;
    public int attackDamage = 1;
    public Transform? raycastOrigin;
    public Template? effAtk;

    // ---- run time ---------------------------------------------------------------------

    public State state;
    public Action gameover;
    public Vector3 direction = Vector3.UnitX;
    public Rigidbody2D? rigidBody2D;
    public bool isDeath;
    public bool facingRight;
    public bool isHit;
    public SceneObject? hero;
    public int curentHealth;
    public TextRenderer? txt_health;
    public float lastTimeAttack;
    public Animator? animator;
    public Transform? trans_model;
    public Vector3 target;
    public float maxSpeed;
    public int numFlash;
    public int iFlash;
    public string[] anim_atk = Array.Empty<string>();
    public string[] anim_hit = Array.Empty<string>();
    public string[] anim_die = Array.Empty<string>();
    /// <summary>This life's number in the run's trace (0 when no trace is written).</summary>
    public int traceId;
    /// <summary>The kind's moves beside walking and striking, with their tells; none for the campaign's kinds.</summary>
    public MonsterBehaviour? behaviour;
    /// <summary>The body the hero's rays meet; game time of this life's death (read by the range cue).</summary>
    public BoxCollider2D? box;
    public double deathTime;

    Hero? _heroComponent;
    bool _activatedBefore;
    List<Action>? _joined;
    static int _heroMask;

    public Monster() => gameover = GameOver;

    protected override void Awake()
    {
        // Once per instance, before anything keeps a copy of the template's values.
        Difficulty.Saved.Apply(this);
        maxSpeed = speed;
        // The clip names a monster picks from, made with the instance so that a pooled one's first spawn in a
        // crowd allocates nothing.
        anim_atk = new[] { "atk1", "atk2", "atk3" };
        anim_hit = new[] { "hit1", "hit2" };
        anim_die = new[] { "die", "die2" };
        FindHero();
        animator = monster?.GetComponentInChildren<Animator>(includeInactive: true);
        trans_model = monster?.Transform;
        rigidBody2D = GetComponent<Rigidbody2D>();
        box = GetComponent<BoxCollider2D>();
        if (bar_health != null && bar_health.ChildCount > 0)
            txt_health = bar_health.GetChild(0).GetComponentInChildren<TextRenderer>(includeInactive: true);
        if (_heroMask == 0) _heroMask = PhysicsLayers.GetBit("hero");
        // Made up front, so the first blow or slow of a pooled monster allocates nothing either.
        _hitBody = new HitReaction(this);
        _hitRoutine = new Routine();
        for (int i = 0; i < 2; i++) _slows.Add(new SlowEffect(this) { Routine = new Routine() });
    }

    void FindHero()
    {
        hero = Scene.FindWithTag("hero");
        _heroComponent = hero?.GetComponent<Hero>();
    }

    protected override void OnEnable()
    {
        if (!_activatedBefore)
        {
            _activatedBefore = true;
            lastTimeAttack = 0f;
            facingRight = true;
        }
        // Pools may make monsters before the hero stands in the scene (preloading): look again.
        if (!SceneObject.Alive(hero)) FindHero();

        var signal = PopupGame.ins?.gameover;
        // A despawned monster stays on the signal until the hero dies; one entry per instance is enough.
        if (signal != null && !ReferenceEquals(signal, _joined))
        {
            signal.Add(gameover);
            _joined = signal;
        }

        isDeath = false;
        isHit = false;
        numFlash = Random.Range(3, 6);
        iFlash = 0;
        curentHealth = health;
        target = Vector3.Zero;
        if (rigidBody2D != null)
        {
            rigidBody2D.BodyType = BodyType2D.Kinematic;
            // A corpse thrown by the physics keeps its motion otherwise, and a kinematic body moves by it.
            rigidBody2D.Velocity = Vector2.Zero;
            rigidBody2D.AngularVelocity = 0f;
        }
        if (animator != null) animator.Speed = 1f;
        speed = maxSpeed;
        if (curentHealth >= 2)
        {
            ShowHealth();
            bar_health?.SetActive(true);
        }
        changeStateRun();
        BattleTrace.Spawn(this);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        // One read and at most one write of the world position per frame: it is worked out through the parents.
        var p = t.Position;
        bool moved = false;

        if (target != Vector3.Zero)
        {
            p = MoveTowards(p, target, SlideSpeed * dt);
            moved = true;
            if (p == target) target = Vector3.Zero;
        }
        // A behaviour that takes this frame's moves leaves the walk, the dash and the attack rhythm alone.
        if (!isDeath && state != State.IDLE && hero != null && (behaviour == null || !behaviour.Steer(ref p, ref moved)))
            Act(ref p, ref moved, dt);
        if (moved) t.Position = p;
    }

    void Act(ref Vector3 p, ref bool moved, float dt)
    {
        float heroX = hero!.Transform.Position.X;
        if (state != State.FLASH && ((heroX > p.X && !facingRight) || (heroX < p.X && facingRight))) flip();
        if (isHit) return;

        if (state == State.RUN)
        {
            direction = heroX > p.X ? Vector3.UnitX : -Vector3.UnitX;
            p += direction * (speed * dt);
            moved = true;
            if (MathF.Abs(heroX - p.X) <= attackRange)
            {
                state = State.FIGHT;
                animator?.Play("stand");
            }
        }
        if (state == State.FLASH)
        {
            p += direction * (flashSpeed * dt);
            moved = true;
            if (MathF.Abs(heroX - p.X) > 1.5f * attackRange)
            {
                state = State.RUN;
                return;
            }
        }
        if (state == State.FIGHT)
        {
            float now = Time.Time;
            if (now - lastTimeAttack >= attackSpeed)
            {
                animator?.PlayFromStart(isWeapon ? "atk1" : anim_atk[Random.Range(0, anim_atk.Length)]);
                lastTimeAttack = now;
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

    public void changeStateRun()
    {
        state = State.RUN;
        animator?.Play("move");
    }

    public void flip()
    {
        facingRight = !facingRight;
        if (trans_model == null) return;
        var s = trans_model.LocalScale;
        s.X = -s.X;
        trans_model.LocalScale = s;
    }

    /// <summary>The blow of the attack animation, at the moment it lands.</summary>
    public void Attack()
    {
        if (isWeapon) GM_Sound.ins?.bossChem();
        else GM_Sound.ins?.heroChem();
        var from = raycastOrigin != null ? raycastOrigin.Position2D : Transform.Position2D;
        var dir = new Vector2(direction.X, direction.Y);
        // Only the hero's layer is looked at: a blow costs the same however many monsters stand on the line.
        if (Physics2D.RaycastAny(from, dir, attackRange, _heroMask))
        {
            if (_heroComponent == null && hero != null) _heroComponent = hero.GetComponent<Hero>();
            // A counter the hero armed takes the blow instead.
            if (_heroComponent != null && _heroComponent.Parry(this)) return;
            _heroComponent?.TakeDamage(attackDamage, dir, effAtk);
        }
        else changeStateRun();
    }

    public void TakeDamage(int damageTaken, Vector2 position, Vector2 direction, Template? effTakeDamage)
    {
        if (isDeath) return;
        var p = Transform.Position;
        target = new Vector3(direction.X > 0 ? p.X + KnockBack : p.X - KnockBack, p.Y, p.Z);
        if (effTakeDamage != null)
            SmartPool.Spawn(effTakeDamage, raycastOrigin != null ? raycastOrigin.Position : p, Quaternion.Identity);
        int taken = Math.Min(curentHealth, damageTaken);
        curentHealth -= taken;
        BattleTrace.MonsterDamage(this, taken);
        ShowHealth();
        if (behaviour != null && curentHealth > 0) behaviour.Struck();

        if (modeIndex == 1)
        {
            iFlash++;
            if (iFlash >= numFlash)
            {
                iFlash = 0;
                changeFlash();
            }
        }
        else if (modeIndex == 0 && isFlash && curentHealth <= 2) changeFlash();

        // A fighting monster does not flinch unless the blow made it flash.
        if (!isHit && state != State.FIGHT) StartHitReaction();
        if (curentHealth == 0) Death(direction, position);
    }

    /// <summary>Turns the model to face that x (the hero's), as each frame of the walk does.</summary>
    public void FaceTowards(float x)
    {
        float own = Transform.Position.X;
        if ((x > own && !facingRight) || (x < own && facingRight)) flip();
    }

    /// <summary>Begins an attack swing now, as the attack rhythm does; its blow comes from the clip's event.</summary>
    public void Swing()
    {
        state = State.FIGHT;
        if (hero != null) direction = hero.Transform.Position.X > Transform.Position.X ? Vector3.UnitX : -Vector3.UnitX;
        animator?.PlayFromStart(isWeapon ? "atk1" : anim_atk[Random.Range(0, anim_atk.Length)]);
        lastTimeAttack = Time.Time;
    }

    /// <summary>Flinches even while fighting: the hit reaction replaces a swing under way, whose blow then never falls.</summary>
    public void Flinch()
    {
        if (!isDeath && !isHit) StartHitReaction();
    }

    /// <summary>Whether a guard's shield stops a bare fist travelling along this blow direction: it must meet the
    /// front, the side the monster faces.</summary>
    public bool BlocksFist(Vector2 blow) => behaviour is { kind: Definitions.BehaviourKind.Guard } && !isDeath && (blow.X > 0f) != facingRight && blow.X != 0f;

    /// <summary>A bare fist stopped by the shield: no damage, a spark on the shield.</summary>
    public void Block(int damage) => behaviour?.Blocked(damage);

    /// <summary>A parried blow: the monster is thrown this far away from the hero's x and flinches, fighting or not,
    /// so it has to walk back in.</summary>
    public void ThrownBack(float heroX, float distance)
    {
        if (isDeath) return;
        var p = Transform.Position;
        target = new Vector3(p.X >= heroX ? p.X + distance : p.X - distance, p.Y, p.Z);
        if (target == Vector3.Zero) target = new Vector3(float.Epsilon, p.Y, p.Z);
        if (state == State.FIGHT) changeStateRun();
        if (!isHit) StartHitReaction();
    }

    /// <summary>Dashes towards and past the hero, then walks back.</summary>
    public void changeFlash()
    {
        float x = Transform.Position.X;
        direction = hero != null && hero.Transform.Position.X > x ? Vector3.UnitX : -Vector3.UnitX;
        state = State.FLASH;
        animator?.Play("move");
    }

    // The hit reaction and the slows run again and again on a pooled monster: their state machines and routine
    // handles are kept and restarted, so a blow allocates nothing.
    HitReaction? _hitBody;
    Routine? _hitRoutine;
    readonly List<SlowEffect> _slows = new(2);

    /// <summary>The hit reaction: flinch, stand, walk on; movement and attacks wait meanwhile.</summary>
    IEnumerator<Wait> _isHit() => _hitBody!.Begin();

    void StartHitReaction() => _hitRoutine = StartRoutine(_isHit(), _hitRoutine);

    /// <summary>Starts a slow: a quarter of the speed and of the animation rate for five seconds; overlapping
    /// slows multiply and unwind one by one.</summary>
    public void Slow()
    {
        var body = _slow();
        body.Routine = StartRoutine(body, body.Routine);
    }

    /// <summary>The slow routine's body: one of the monster's slow state machines that is not running.</summary>
    SlowEffect _slow()
    {
        foreach (var e in _slows)
            if (!e.Routine!.IsRunning) return e.Begin();
        var more = new SlowEffect(this) { Routine = new Routine() };
        _slows.Add(more);
        return more.Begin();
    }

    sealed class HitReaction : IEnumerator<Wait>
    {
        readonly Monster _m;
        int _step;
        Wait _current;

        public HitReaction(Monster m) => _m = m;
        public HitReaction Begin() { _step = 0; return this; }
        public Wait Current => _current;
        object System.Collections.IEnumerator.Current => _current;

        public bool MoveNext()
        {
            var m = _m;
            switch (_step++)
            {
                case 0:
                    m.isHit = true;
                    m.animator?.PlayFromStart(m.anim_hit[m.Random.Range(0, m.anim_hit.Length)]);
                    _current = Wait.Seconds(HitStepTime);
                    return true;
                case 1:
                    m.animator?.Play("stand");
                    _current = Wait.Seconds(HitStepTime);
                    return true;
                case 2:
                    if (m.state == State.RUN) m.animator?.Play("move");
                    m.isHit = false;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
        public void Dispose() => _step = int.MaxValue;
    }

    sealed class SlowEffect : IEnumerator<Wait>
    {
        readonly Monster _m;
        int _step;
        public Routine? Routine;

        public SlowEffect(Monster m) => _m = m;
        public SlowEffect Begin() { _step = 0; return this; }
        public Wait Current => Wait.Seconds(SlowTime);
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var m = _m;
            switch (_step++)
            {
                case 0:
                    m.speed *= SlowFactor;
                    if (m.animator != null) m.animator.Speed *= SlowFactor;
                    return true;
                case 1:
                    m.speed *= 4f;
                    if (m.animator != null) m.animator.Speed *= 4f;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
        public void Dispose() => _step = int.MaxValue;
    }

    void Death(Vector2 direction, Vector2 position)
    {
        BattleTrace.MonsterDeath(this);
        StopAllRoutines();
        GM_Sound.ins?.bossDeath();
        isDeath = true;
        deathTime = Time.TimeAsDouble;
        bar_health?.SetActive(false);
        float r = Random.Range(1.8f, 3.5f);
        int k = Random.Range(0, 10);
        if (k <= 5)
        {
            target = Vector3.Zero;
            animator?.PlayFromStart("die3");
            if (rigidBody2D != null)
            {
                rigidBody2D.BodyType = BodyType2D.Dynamic;
                rigidBody2D.AddImpulseAtPosition(direction * r, position);
            }
        }
        else
        {
            animator?.PlayFromStart(anim_die[Random.Range(0, anim_die.Length)]);
            var p = Transform.Position;
            target = new Vector3(direction.X > 0 ? p.X + r : p.X - r, p.Y, p.Z);
        }
        GM_Map.ins?.MonsterDead();
        GM_Survival.ins?.MonsterDead();
        GM_Challenge.ins?.MonsterDead(this);
        Invoke(nameof(DestroyMonster), DespawnDelay);
    }

    /// <summary>The hero died: stop in an idle pose until despawned.</summary>
    public void GameOver()
    {
        state = State.IDLE;
        animator?.Play("idle_1");
        PopupGame.ins?.gameover.Remove(gameover);
        _joined = null;
    }

    public void DestroyMonster() => SmartPool.Despawn(SceneObject);

    /// <summary>Gives a monster just spawned more health than its kind has (survival's later waves); never less.</summary>
    public void Grow(float healthFactor)
    {
        if (isDeath || !(healthFactor > 1f)) return;
        int grown = (int)Math.Min(int.MaxValue, Math.Round(health * (double)healthFactor));
        if (grown <= curentHealth) return;
        curentHealth = grown;
        ShowHealth();
        bar_health?.SetActive(true);
    }

    void ShowHealth()
    {
        if (txt_health != null) txt_health.Value = NumberText.Of(curentHealth);
    }
}
