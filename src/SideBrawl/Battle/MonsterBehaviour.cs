using System.Numerics;
using SideBrawl.Definitions;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// A monster kind's moves beside walking and striking, each announced by a tell that shows for <see cref="tell"/>
/// seconds of game time before the move (the lead time):
/// <list type="bullet">
/// <item>Switcher: the first blow it survives starts the tell (it crouches, a double arrow over its head); after the
/// tell it leaps over the hero, landing <see cref="LeapTime"/> s later as far on the other side as it stood.</item>
/// <item>Charger: it stops <see cref="standOff"/> from the hero, out of reach, and flashes with a "!" for the tell;
/// then it dashes at <see cref="speed"/> into its own reach and swings at once (the blow falls 0.3 to 0.35 s into the
/// swing). A blow that meets it in the dash or the swing staggers it and the swing's blow never falls. Then it backs
/// off to the stand-off and tells again.</item>
/// <item>Thrower: it stops <see cref="standOff"/> away and raises a rock for the tell, then throws it at
/// <see cref="speed"/>; <see cref="every"/> s later it tells again. The rock hurts the hero when it arrives unless it is
/// punched back while in reach (a punch thrown before it is in reach is a plain miss) or the counter is up.</item>
/// <item>Guard: its shield, always shown, stops bare fists from the front (<see cref="Monster.BlocksFist"/>).</item>
/// <item>Brawler: it stops <see cref="standOff"/> from the hero, out of reach, and shows three arrows over its head (a
/// side of the hero each, drawn at random) for the tell; then, one step every <see cref="every"/> s, it hops (<see cref="HopTime"/> s) to the side the next arrow
/// shows and swings there at once (the blow falls 0.3 to 0.35 s into the swing). A blow that meets it before its swing's
/// blow staggers it and that blow never falls. After the third step it fights as usual for
/// <see cref="BrawlerRest"/> s, then shows a new sequence.</item>
/// </list>
/// Lives beside <see cref="Monster"/> on the monster's root; a kind without a behaviour has none of this.
/// </summary>
public sealed class MonsterBehaviour : Component
{
    /// <summary>Seconds of a switcher's leap over the hero.</summary>
    public const float LeapTime = 0.35f;
    const float LeapHeight = 1.1f;
    /// <summary>Seconds of a charger's swing after its dash before it backs off.</summary>
    const float SwingTime = 0.8f;
    const float BlinkTime = 0.1f;
    /// <summary>Seconds of a brawler's hop to its next side.</summary>
    public const float HopTime = 0.3f;
    /// <summary>Steps of a brawler's sequence.</summary>
    public const int SequenceLength = 3;
    /// <summary>Seconds a brawler fights as usual between two sequences.</summary>
    public const float BrawlerRest = 1.5f;

    // ---- set on the template ------------------------------------------------------------
    public BehaviourKind kind;
    public float tell;
    public float standOff;
    public float speed;
    public float every;
    public int damage;
    /// <summary>The thrower's rock.</summary>
    public Template? projectile;

    public enum Phase { Idle, Tell, Act, Swing, Back, Wait }

    // ---- run time ---------------------------------------------------------------------------
    public Phase phase;
    /// <summary>Game time the phase began.</summary>
    public double phaseStart;
    /// <summary>A switcher switches once a life.</summary>
    public bool switched;
    /// <summary>Game time of the guard's last block (for its shield's flash).</summary>
    public double lastBlock = double.NegativeInfinity;

    /// <summary>A brawler's sequence: the side of the hero (-1 left, 1 right) of each step, and the step under way.</summary>
    public readonly int[] sequence = new int[SequenceLength];
    public int step;
    /// <summary>Whether the brawler's swing of this step has been staggered.</summary>
    bool _staggered;

    Monster _m = null!;
    float _fromX, _toX, _baseY;
    double _nextBlink;

    protected override void Awake()
    {
        _m = GetComponent<Monster>()!;
        _m.behaviour = this;
    }

    protected override void OnEnable()
    {
        phase = Phase.Idle;
        switched = false;
        lastBlock = double.NegativeInfinity;
    }

    double Now => Time.TimeAsDouble;
    float Elapsed => (float)(Now - phaseStart);

    /// <summary>How far through its tell the monster is, 0 to 1; -1 when it shows none.</summary>
    public float TellProgress => phase == Phase.Tell && tell > 0f ? Math.Clamp(Elapsed / tell, 0f, 1f) : -1f;

    void Enter(Phase p)
    {
        phase = p;
        phaseStart = Now;
    }

    float HeroX => _m.hero!.Transform.Position.X;

    /// <summary>This frame's moves, before the monster's own; true when the behaviour made them (the monster then
    /// neither walks, dashes nor keeps its attack rhythm this frame).</summary>
    public bool Steer(ref Vector3 p, ref bool moved)
    {
        switch (kind)
        {
            case BehaviourKind.Switcher: return SteerSwitcher(ref p, ref moved);
            case BehaviourKind.Charger: return SteerCharger(ref p, ref moved);
            case BehaviourKind.Thrower: return SteerThrower(ref p);
            case BehaviourKind.Brawler: return SteerBrawler(ref p, ref moved);
            default: return false;
        }
    }

    /// <summary>The monster lost health and lives on.</summary>
    public void Struck()
    {
        switch (kind)
        {
            case BehaviourKind.Switcher when !switched && phase == Phase.Idle:
                switched = true;
                Enter(Phase.Tell);
                _m.target = Vector3.Zero;
                BattleTrace.Tell(_m, "switch", tell);
                break;
            case BehaviourKind.Charger when phase is Phase.Act or Phase.Swing:
                BattleTrace.MonsterAct(_m, "stagger", Side(_m.Transform.Position.X));
                _m.Flinch();
                Enter(Phase.Back);
                break;
            case BehaviourKind.Brawler when phase is Phase.Act or Phase.Swing && !_staggered:
                // Struck in the hop or before the swing's blow: the blow never falls; the sequence goes on.
                _staggered = true;
                BattleTrace.MonsterAct(_m, "stagger", Side(_m.Transform.Position.X));
                _m.Flinch();
                break;
        }
    }

    /// <summary>A guard's shield took a bare fist.</summary>
    public void Blocked(int blow)
    {
        lastBlock = Now;
        BattleTrace.MonsterAct(_m, "block", Side(_m.Transform.Position.X));
        var at = (_m.raycastOrigin ?? Transform).Position;
        float front = _m.facingRight ? 0.35f : -0.35f;
        SmartPool.Spawn(Effects.HitSpark, new Vector3(at.X + front, at.Y, at.Z), Quaternion.Identity);
    }

    int Side(float x) => x < HeroX ? -1 : 1;

    // ---- switcher ---------------------------------------------------------------------------

    bool SteerSwitcher(ref Vector3 p, ref bool moved)
    {
        if (phase == Phase.Tell)
        {
            if (Elapsed < tell) return true;
            _fromX = p.X;
            _toX = HeroX + (HeroX - p.X);
            _baseY = p.Y;
            _m.target = Vector3.Zero;
            Enter(Phase.Act);
            BattleTrace.MonsterAct(_m, "switch", _toX < HeroX ? -1 : 1);
            _m.animator?.Play("move");
        }
        if (phase == Phase.Act)
        {
            float t = Math.Clamp(Elapsed / LeapTime, 0f, 1f);
            p.X = _fromX + (_toX - _fromX) * t;
            p.Y = _baseY + 4f * LeapHeight * t * (1f - t);
            moved = true;
            if (t < 1f) return true;
            p.Y = _baseY;
            Enter(Phase.Idle);
            _m.FaceTowards(HeroX);
            _m.changeStateRun();
            return true;
        }
        return false;
    }

    // ---- charger ----------------------------------------------------------------------------

    bool SteerCharger(ref Vector3 p, ref bool moved)
    {
        float heroX = HeroX;
        float dx = MathF.Abs(heroX - p.X);
        switch (phase)
        {
            case Phase.Idle:
                if (_m.isHit || dx > standOff) return false;
                _m.FaceTowards(heroX);
                _m.state = State.RUN;
                _m.animator?.Play("stand");
                Enter(Phase.Tell);
                _nextBlink = Now;
                BattleTrace.Tell(_m, "dash", tell);
                return true;
            case Phase.Tell:
                _m.FaceTowards(heroX);
                if (Now >= _nextBlink)
                {
                    GetComponent<HitFlash>()?.Flash();
                    _nextBlink = Now + 2 * BlinkTime;
                }
                if (Elapsed < tell) return true;
                _m.direction = heroX > p.X ? Vector3.UnitX : -Vector3.UnitX;
                _m.animator?.Play("move");
                Enter(Phase.Act);
                BattleTrace.MonsterAct(_m, "dash", Side(p.X));
                return true;
            case Phase.Act:
                if (_m.isHit) return true;
                p += _m.direction * (speed * Time.DeltaTime);
                moved = true;
                // Arrived in its own reach (or past the hero, who may have slid): swing at once.
                if (MathF.Abs(heroX - p.X) <= _m.attackRange || (heroX - p.X) * _m.direction.X <= 0f)
                {
                    _m.FaceTowards(heroX);
                    _m.Swing();
                    Enter(Phase.Swing);
                }
                return true;
            case Phase.Swing:
                if (Elapsed >= SwingTime) Enter(Phase.Back);
                return true;
            case Phase.Back:
                if (_m.isHit) return true;
                _m.FaceTowards(heroX);
                if (dx >= standOff)
                {
                    _m.state = State.RUN;
                    _m.animator?.Play("stand");
                    Enter(Phase.Tell);
                    _nextBlink = Now;
                    BattleTrace.Tell(_m, "dash", tell);
                    return true;
                }
                _m.state = State.RUN;
                if (_m.animator is { } a && a.CurrentStateName != "move") a.Play("move");
                p.X += (p.X >= heroX ? 1f : -1f) * _m.speed * Time.DeltaTime;
                moved = true;
                return true;
        }
        return false;
    }

    // ---- brawler ----------------------------------------------------------------------------

    bool SteerBrawler(ref Vector3 p, ref bool moved)
    {
        float heroX = HeroX;
        switch (phase)
        {
            case Phase.Idle:
                if (_m.isHit || MathF.Abs(heroX - p.X) > standOff) return false;
                for (int i = 0; i < sequence.Length; i++) sequence[i] = Random.Range(0, 2) == 0 ? -1 : 1;
                step = 0;
                _m.FaceTowards(heroX);
                _m.state = State.RUN;
                _m.animator?.Play("stand");
                Enter(Phase.Tell);
                BattleTrace.Tell(_m, "sequence", tell);
                BattleTrace.Sequence(_m, sequence);
                return true;
            case Phase.Tell:
                _m.FaceTowards(heroX);
                if (Elapsed < tell) return true;
                BeginHop(p, heroX);
                return true;
            case Phase.Act:
            {
                float t = Math.Clamp(Elapsed / HopTime, 0f, 1f);
                p.X = _fromX + (_toX - _fromX) * t;
                p.Y = _baseY + 4f * 0.5f * LeapHeight * t * (1f - t);
                moved = true;
                if (t < 1f) return true;
                p.Y = _baseY;
                _m.FaceTowards(heroX);
                // A stagger in the hop holds the swing back.
                if (!_m.isHit) _m.Swing();
                else _m.state = State.RUN;
                phase = Phase.Swing;
                return true;
            }
            case Phase.Swing:
                if (Elapsed < every) return true;
                step++;
                if (step < sequence.Length) { BeginHop(p, heroX); return true; }
                _m.changeStateRun();
                Enter(Phase.Wait);
                return true;
            case Phase.Wait:
                if (Elapsed >= BrawlerRest) Enter(Phase.Idle);
                return false;
        }
        return false;
    }

    void BeginHop(Vector3 p, float heroX)
    {
        _fromX = p.X;
        _toX = heroX + sequence[step] * 0.8f * _m.attackRange;
        _baseY = p.Y;
        _staggered = false;
        _m.target = Vector3.Zero;
        _m.state = State.RUN;
        _m.animator?.Play("move");
        Enter(Phase.Act);
        BattleTrace.MonsterAct(_m, "hop", sequence[step]);
    }

    // ---- thrower ----------------------------------------------------------------------------

    bool SteerThrower(ref Vector3 p)
    {
        float heroX = HeroX;
        float dx = MathF.Abs(heroX - p.X);
        switch (phase)
        {
            case Phase.Idle:
                if (_m.isHit || dx > standOff) return false;
                _m.state = State.RUN;
                _m.animator?.Play("stand");
                BeginThrowTell();
                return true;
            case Phase.Tell:
                _m.FaceTowards(heroX);
                if (Elapsed < tell) return true;
                Throw(p, heroX);
                Enter(Phase.Wait);
                return true;
            case Phase.Wait:
                _m.FaceTowards(heroX);
                // Knocked out of its spot: walk back in first.
                if (dx > standOff + 0.5f) { Enter(Phase.Idle); return false; }
                if (Elapsed >= every && !_m.isHit) BeginThrowTell();
                return true;
        }
        return false;
    }

    void BeginThrowTell()
    {
        _m.FaceTowards(HeroX);
        Enter(Phase.Tell);
        BattleTrace.Tell(_m, "throw", tell);
    }

    void Throw(Vector3 p, float heroX)
    {
        int dir = heroX > p.X ? 1 : -1;
        BattleTrace.MonsterAct(_m, "throw", Side(p.X));
        if (projectile == null) return;
        var rock = SmartPool.Spawn(projectile, new Vector3(p.X + dir * 0.3f, p.Y, p.Z), Quaternion.Identity).GetComponent<MonsterProjectile>();
        rock?.Launch(_m, dir, speed, damage);
    }
}
