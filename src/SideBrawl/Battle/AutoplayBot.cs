using System.Numerics;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Input;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;

namespace SideBrawl.Battle;

/// <summary>
/// Plays the battle like a person at the controls: it looks where the hero can reach (the same ray the hero casts
/// for its punch indicators), decides, and after a reaction delay presses the punch button of that side or an
/// equipped slot button, through the HUD as a player's press would go. Every draw comes from the loop's
/// generator, so a seed and a profile replay the same battle.
/// </summary>
public sealed class AutoplayBot : Component
{
    enum Act { None, Punch, Slot }

    const float GlanceEvery = 0.5f;
    const float HealthBuffBelow = 0.5f;
    const float ShieldBelow = 0.35f;
    const int CrowdForTime = 3;
    const int CrowdForThunder = 2;
    const float ThunderReach = 10f;

    // Timing a blow to land at the edge of the reach (perfect marks).
    /// <summary>How far beyond the reach the player watches a monster come in.</summary>
    const float Lookahead = 1.2f;
    /// <summary>A practised player's feel for how long after the press the fist lands.</summary>
    const float BlowDelay = 0.13f;
    /// <summary>The hero steps this far into a punch.</summary>
    const float Nudge = 0.1f;
    /// <summary>A blow adds a mark when its nearest monster stands farther than the reach less this.</summary>
    const float EdgeBand = 0.3f;
    /// <summary>Kept clear of both ends of that band, so a small misjudgement neither whiffs nor wastes the mark.</summary>
    const float EdgeMargin = 0.06f;
    /// <summary>Slower than this (units a second) a monster is not worth timing.</summary>
    const float MinApproach = 0.2f;

    public BotProfile Profile { get; set; } = BotProfile.Good;
    /// <summary>When set, the bot plays through the keyboard (its keys reach the game in the next frame's input,
    /// where a recording sees them) instead of pressing the buttons itself.</summary>
    public BotKeys? Keys { get; set; }
    /// <summary>The bot's own generator. Unset, it draws from the game's; a bot whose run is replayed without it
    /// needs its own, or the replay's monsters would draw other numbers.</summary>
    public GameRandom? OwnRandom { get; set; }
    /// <summary>Lands no bare-handed blow: punches only while a weapon is worn (a challenge stage of weapons only).</summary>
    public bool WeaponsOnly { get; set; }
    /// <summary>Fires equipped skills when they fit (a challenge stage that lends skills); off, the bot never
    /// looks at the skill slots, as in the campaign's balance runs.</summary>
    public bool UsesSkills { get; set; }
    GameRandom Dice => OwnRandom ?? Random;

    // ---- what the bot did, for reports and tests --------------------------------------------
    public int Punches { get; private set; }
    public int WrongPunches { get; private set; }
    public int SlotClicks { get; private set; }
    public int Idles { get; private set; }
    /// <summary>Punches pressed before the monster was in reach, timed to land at the edge.</summary>
    public int TimedPunches { get; private set; }

    Act _pending;
    int _side;
    bool _wrong;
    Button? _button;
    double _actAt;
    double _idleUntil;
    double _nextGlance;

    // The nearest living monster watched on each side (0 right, 1 left): its edge and how fast that edge moves.
    readonly SceneObject?[] _watched = new SceneObject?[2];
    readonly float[] _edgeX = new float[2];
    readonly float[] _edgeV = new float[2];
    bool _timed;

    readonly List<SceneObject> _monsters = new(32);
    readonly List<RaycastHit2D> _hits = new(16);
    static int _monsterMask;
    static int MonsterMask => _monsterMask != 0 ? _monsterMask : _monsterMask = PhysicsLayers.GetBit("monster");

    static Hero? LiveHero => Hero.ins is { IsDestroyed: false } h ? h : null;
    static Hero_UI? LiveHud => Hero_UI.ins is { IsDestroyed: false } u ? u : null;

    static bool BattleOver =>
        PopupGame.ins is { IsDestroyed: false } p && (p.State == PopupState.Won || p.State == PopupState.Lost);

    protected override void Update()
    {
        var hero = LiveHero;
        var hud = LiveHud;
        if (hero == null || hud == null || hero.isDeath || BattleOver)
        {
            _pending = Act.None;
            return;
        }
        double now = Time.TimeAsDouble;
        if (Profile.TimesBlows)
        {
            Watch(hero, 1);
            Watch(hero, -1);
        }
        if (now < _idleUntil) return;

        if (_pending != Act.None)
        {
            if (now >= _actAt) Carry(hero, hud);
            return;
        }

        // Now and then the player looks at the slots, also in the thick of a fight.
        if (now >= _nextGlance)
        {
            _nextGlance = now + GlanceEvery;
            if (DecideSlot(hero, hud, now)) return;
        }
        if (Ready(hero) && (!WeaponsOnly || hud.isUseWeapon)) DecidePunch(hero, now);
    }

    static bool Ready(Hero hero) => hero.isAttack && !(hero.delayAttack > 0f);

    /// <summary>Distance from the hero to the nearest living monster its reach finds on that side, or -1. A monster
    /// already dying is seen for what it is: its body still blocks the ray (and lights the indicator), but a
    /// punch at it would find nothing by the time the blow lands.</summary>
    float Reach(Hero hero, int side)
    {
        var o = (hero.raycastOrigin ?? hero.Transform).Position;
        Physics2D.RaycastAll(new Vector2(o.X, o.Y), new Vector2(side, 0f), hero.attackRange, MonsterMask, _hits);
        float d = -1f;
        for (int i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            if (h.SceneObject.GetComponent<Monster>() is { isDeath: true }) continue;
            d = MathF.Abs(h.Point.X - hero.Transform.Position.X);
            break;
        }
        _hits.Clear();
        return d;
    }

    void Watch(Hero hero, int side)
    {
        int k = side == 1 ? 0 : 1;
        var o = (hero.raycastOrigin ?? hero.Transform).Position;
        Physics2D.RaycastAll(new Vector2(o.X, o.Y), new Vector2(side, 0f), hero.attackRange + Lookahead, MonsterMask, _hits);
        SceneObject? seen = null;
        float x = 0f;
        for (int i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            if (h.SceneObject.GetComponent<Monster>() is { isDeath: true }) continue;
            seen = h.SceneObject;
            x = h.Point.X;
            break;
        }
        _hits.Clear();
        float dt = Time.DeltaTime;
        // Speed only from two sightings of the same monster; a new one is judged from the next frame on.
        _edgeV[k] = seen != null && seen == _watched[k] && dt > 0f ? (x - _edgeX[k]) / dt : 0f;
        _watched[k] = seen;
        _edgeX[k] = x;
    }

    /// <summary>Whether a press after <paramref name="delay"/> seconds lands its blow on the watched monster of
    /// that side inside the band that adds a perfect mark.</summary>
    bool LandsAtEdge(Hero hero, int side, float delay)
    {
        int k = side == 1 ? 0 : 1;
        if (_watched[k] == null || -side * _edgeV[k] < MinApproach) return false;
        float edge = _edgeX[k] + _edgeV[k] * (delay + BlowDelay);
        float d = MathF.Abs(edge - (hero.Transform.Position.X + side * Nudge));
        return d >= hero.attackRange - EdgeBand + EdgeMargin && d <= hero.attackRange - EdgeMargin;
    }

    void DecidePunch(Hero hero, double now)
    {
        float right = Reach(hero, 1);
        float left = Reach(hero, -1);
        if (right < 0f && left < 0f)
        {
            // Nothing in reach yet: a player who times blows presses as a monster comes in, so the fist meets it
            // at the edge of the reach.
            if (!Profile.TimesBlows) return;
            float reaction = (Profile.ReactionMin + Profile.ReactionMax) / 2f;
            int timed = LandsAtEdge(hero, 1, reaction) ? 1 : LandsAtEdge(hero, -1, reaction) ? -1 : 0;
            if (timed == 0) return;
            Schedule(Act.Punch, now);
            _side = timed;
            _wrong = false;
            _timed = true;
            return;
        }

        if (Profile.IdleChance > 0f && Dice.Value < Profile.IdleChance)
        {
            Idles++;
            _idleUntil = now + Dice.Range(Profile.IdleMin, Profile.IdleMax);
            return;
        }

        // The nearer monster is the one about to strike.
        int side = right < 0f ? -1 : left < 0f ? 1 : right <= left ? 1 : -1;
        bool wrong = Profile.WrongSide > 0f && Dice.Value < Profile.WrongSide;
        if (wrong) side = -side;
        Schedule(Act.Punch, now);
        _side = side;
        _wrong = wrong;
        _timed = false;
    }

    bool DecideSlot(Hero hero, Hero_UI hud, double now)
    {
        var button = SlotWorthUsing(hero, hud);
        if (button == null) return false;
        if (Profile.SlotAttention < 1f && !(Dice.Value < Profile.SlotAttention)) return false;
        Schedule(Act.Slot, now);
        _button = button;
        return true;
    }

    void Schedule(Act act, double now)
    {
        _pending = act;
        _actAt = now + Dice.Range(Profile.ReactionMin, Profile.ReactionMax);
    }

    void Carry(Hero hero, Hero_UI hud)
    {
        var act = _pending;
        _pending = Act.None;
        if (act == Act.Slot)
        {
            var b = _button;
            _button = null;
            if (b == null) return;
            if (Keys != null)
            {
                var key = SlotKey(hud, b);
                if (key != Key.None) { Keys.Press(key); SlotClicks++; }
            }
            else if (b.Click()) SlotClicks++;
            return;
        }

        if (!Ready(hero)) return;
        if (WeaponsOnly && !hud.isUseWeapon) return;
        // A careful player sees the monster is gone (knocked back, killed) and holds the punch.
        if (Profile.Careful && Reach(hero, _side) < 0f && !(_timed && LandsAtEdge(hero, _side, 0f))) return;
        if (_timed) TimedPunches++;
        Punches++;
        if (_wrong) WrongPunches++;
        if (Keys != null) Keys.Press(_side == 1 ? Key.Right : Key.Left);
        else Press(hud, _side);
    }

    /// <summary>The number key of a slot button (weapons first, then buffs), or none.</summary>
    static Key SlotKey(Hero_UI hud, Button b)
    {
        int w = Array.IndexOf(hud.btWeapon, b);
        if (w >= 0) return Hero_UI.KeyForSlot(w);
        int f = Array.IndexOf(hud.btBuff, b);
        if (f >= 0) return Hero_UI.KeyForSlot(hud.btWeapon.Length + f);
        int k = Array.IndexOf(hud.btSkill, b);
        return k >= 0 ? Hero_UI.KeyForSlot(hud.btWeapon.Length + hud.btBuff.Length + k) : Key.None;
    }

    /// <summary>The punch button of that side if the scene has one (so a covered or switched-off button takes
    /// nothing), else the handler the buttons are bound to.</summary>
    static void Press(Hero_UI hud, int side)
    {
        var bt = side == 1 ? hud.btPunchRight : hud.btPunchLeft;
        if (bt != null) bt.Click();
        else hud.Punch(side);
    }

    // ---- slots ------------------------------------------------------------------------------------

    Button? SlotWorthUsing(Hero hero, Hero_UI hud)
    {
        bool inReach = Reach(hero, 1) >= 0f || Reach(hero, -1) >= 0f;
        if (!hud.isUseWeapon && inReach)
            for (int s = 0; s < hud.btWeapon.Length && s < hud.weaponInSlot.Length; s++)
                if (hud.weaponInSlot[s] >= 0 && Usable(hud.btWeapon[s])) return hud.btWeapon[s];

        float health = hero._getHealth();
        for (int s = 0; s < hud.btBuff.Length && s < hud.buffInSlot.Length; s++)
        {
            var bt = hud.btBuff[s];
            if (!Usable(bt)) continue;
            bool worth = hud.buffInSlot[s] switch
            {
                0 => health < HealthBuffBelow,
                1 => LiveMonsters() >= CrowdForTime,
                2 => FacingCrowd(hero) >= CrowdForThunder,
                3 => health < ShieldBelow && inReach && !hero.isShield,
                _ => false,
            };
            if (worth) return bt;
        }
        if (UsesSkills)
            for (int s = 0; s < hud.btSkill.Length && s < hud.skillInSlot.Length; s++)
            {
                var bt = hud.btSkill[s];
                if (!Usable(bt)) continue;
                bool worth = hud.skillInSlot[s] switch
                {
                    SkillRules.Counter => inReach,
                    SkillRules.Dash => BeyondReach(hero),
                    SkillRules.Focus => inReach && hud.i_perfect < 4,
                    _ => false,
                };
                if (worth) return bt;
            }
        return null;
    }

    /// <summary>A living monster on the side the hero faces, past its reach but within a dash strike's.</summary>
    bool BeyondReach(Hero hero)
    {
        var o = (hero.raycastOrigin ?? hero.Transform).Position;
        var d = new Vector2(hero.facingRight ? 1f : -1f, 0f);
        Physics2D.RaycastAll(new Vector2(o.X, o.Y), d, hero.attackRange + SkillRules.DashReach, MonsterMask, _hits);
        bool found = false;
        for (int i = 0; i < _hits.Count && !found; i++)
            found = _hits[i].SceneObject.GetComponent<Monster>() is { isDeath: false } && MathF.Abs(_hits[i].Point.X - hero.Transform.Position.X) > hero.attackRange;
        _hits.Clear();
        return found;
    }

    static bool Usable(Button? bt) => bt != null && bt.IsClickable;

    int LiveMonsters()
    {
        _monsters.Clear();
        Scene.FindAllWithTag("monster", _monsters);
        int n = 0;
        for (int i = 0; i < _monsters.Count; i++)
            if (_monsters[i].GetComponent<Monster>() is { isDeath: false }) n++;
        _monsters.Clear();
        return n;
    }

    int FacingCrowd(Hero hero)
    {
        var o = (hero.raycastOrigin ?? hero.Transform).Position;
        var d = new Vector2(hero.facingRight ? 1f : -1f, 0f);
        Physics2D.RaycastAll(new Vector2(o.X, o.Y), d, ThunderReach, MonsterMask, _hits);
        int n = _hits.Count;
        _hits.Clear();
        return n;
    }
}
