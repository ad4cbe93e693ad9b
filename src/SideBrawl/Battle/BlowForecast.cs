using System.Numerics;
using SideBrawl.Core;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>What a punch on one side would do if its key were read in the next frame's input.</summary>
public enum BlowCue
{
    /// <summary>The hero would not take the punch (swinging, locked out, dead).</summary>
    Refused,
    /// <summary>The blow would find nothing: a miss.</summary>
    Miss,
    /// <summary>The blow would meet a monster.</summary>
    Land,
    /// <summary>The blow would meet a monster and add a perfect mark.</summary>
    Perfect,
}

/// <summary>
/// Works out, after every update of the frame, what a punch read in the next frame's input would do when its blow
/// lands: it plays the next few frames forward on copies of the numbers that decide it (the hero's nudge and
/// knock-back, the monsters' walk, stop, dash, flinch and slide), then asks the blow's own questions: the first
/// body along the ray of <c>attackRange</c>, and whether it stands beyond the reach less the perfect band.
/// It only reads the battle: no ray cast, no random draw, nothing written.
/// </summary>
/// <remarks>Bodies thrown by the physics after a death, and bodies about to go back to the pool, are not counted:
/// where they will be is the physics' business, so the cue stays dark for them rather than promise a hit.</remarks>
public sealed class BlowForecast
{
    const float HeroSlideSpeed = 3f;
    const float MonsterSlideSpeed = 3f;
    const float DespawnDelay = 2f;
    /// <summary>A body leaving for the pool this close to the blow may or may not be there: not counted.</summary>
    const float DespawnMargin = 0.05f;

    struct Body
    {
        public Monster M;
        public Vector3 P, Target;
        public State State;
        public Vector3 Direction;
        public float HalfW, HalfH, OffY;
        public float AttackEvent; // clip seconds left until its blow lands (<0: none coming)
        public float AnimSpeed;
        public bool Counts;
    }

    Body[] _bodies = new Body[32];
    int _count;
    readonly List<SceneObject> _scratch = new(32);
    readonly List<string> _clipNames = new(4);

    public BlowCue Right { get; private set; }
    public BlowCue Left { get; private set; }
    public BlowCue Of(int side) => side == 1 ? Right : Left;
    /// <summary>The monster a punch on that side would meet first, if it would land.</summary>
    public Monster? FirstRight { get; private set; }
    public Monster? FirstLeft { get; private set; }
    public Monster? FirstOn(int side) => side == 1 ? FirstRight : FirstLeft;

    /// <summary>Frames from the punch's frame to its blow's, for the clip the punch would play.</summary>
    public int BlowFrames { get; private set; }

    public void Evaluate(Hero? hero, Scene scene, float dt)
    {
        Right = Left = BlowCue.Refused;
        FirstRight = FirstLeft = null;
        if (hero == null || hero.IsDestroyed || hero.isDeath || !hero.isAttack || hero.delayAttack > 0f || !(dt > 0f)) return;
        var hud = Hero_UI.ins is { IsDestroyed: false } h ? h : null;
        bool perfectAttack = hud != null && hud.i_perfect >= 4 && hero.nameSkin == "default";
        // The clip the punch would play: a bare-handed one is drawn at the punch from a list, so every clip the draw
        // could give is looked at (without drawing) and the cue holds only what all of them would do.
        var clips = _clipNames;
        clips.Clear();
        if (perfectAttack) for (int i = 0; i < hero.name_anim_perfect.Length; i++) clips.Add(hero.name_anim_perfect[i]);
        else if (hero.nameSkin == "default") for (int i = 0; i < Data.anim_atk.Count; i++) clips.Add(Data.anim_atk[i]);
        else clips.Add(Data.nameAnimHeroAtk(hero.nameSkin));
        int nMin = int.MaxValue, nMax = 0;
        bool thrown = false;
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = hero.animator?.Set?.TryGet(clips[i], out var c) == true ? c : null;
            float hitTime = FirstEventTime(clip, "Attack");
            if (hitTime < 0f) { thrown = true; continue; }
            // The punch starts its clip in the next frame and the clip moves on that frame already: the blow lands in
            // the frame whose step takes the clip past the impact, before the monsters move in that frame.
            int n = 0;
            float t = 0f;
            do { t += dt; n++; } while (t < hitTime && n < 600);
            nMin = Math.Min(nMin, n);
            nMax = Math.Max(nMax, n);
        }
        if (thrown || nMax == 0)
        {
            // A throw: the projectile flies until it meets a monster, and a throw is never a miss.
            Right = Left = BlowCue.Land;
            return;
        }
        BlowFrames = nMin;
        // Whether the blow's mark would reach the meter: a perfect attack empties it first; a full meter takes no more.
        bool markCounts = perfectAttack || hud == null || hud.i_perfect < 4;

        Gather(scene);
        var heroTransform = hero.Transform;
        var heroPos = heroTransform.Position;
        var origin = (hero.raycastOrigin ?? heroTransform).Position;
        float originDx = origin.X - heroPos.X;
        var heroBox = hero.GetComponent<BoxCollider2D>();
        float heroHalfW = heroBox != null ? heroBox.Size.X / 2f : 0.35f;
        float heroOffX = heroBox != null ? heroBox.Offset.X : 0f;
        float heroOffY = heroBox != null ? heroBox.Offset.Y : 0f, heroHalfH = heroBox != null ? heroBox.Size.Y / 2f : 0.9f;
        double blowAt = hero.Loop.Time.TimeAsDouble + dt;

        for (int k = 0; k < 2; k++)
        {
            int side = k == 0 ? 1 : -1;
            var cue = Forecast(hero, side, nMin, dt, heroPos, originDx, origin.Y, heroHalfW, heroOffX, heroOffY, heroHalfH, blowAt + (nMin - 1) * (double)dt, markCounts, out var first);
            if (nMax != nMin)
            {
                var late = Forecast(hero, side, nMax, dt, heroPos, originDx, origin.Y, heroHalfW, heroOffX, heroOffY, heroHalfH, blowAt + (nMax - 1) * (double)dt, markCounts, out _);
                if (late == BlowCue.Miss) cue = BlowCue.Miss;
                else if (late == BlowCue.Land && cue == BlowCue.Perfect) cue = BlowCue.Land;
            }
            if (side == 1) { Right = cue; FirstRight = first; }
            else { Left = cue; FirstLeft = first; }
        }
        Array.Clear(_bodies, 0, _count);
    }

    BlowCue Forecast(Hero hero, int side, int n, float dt, Vector3 heroStart, float originDx, float originY,
        float heroHalfW, float heroOffX, float heroOffY, float heroHalfH, double blowAt, bool markCounts, out Monster? first)
    {
        first = null;
        // The punch sets the slide's target from where the hero stands when it is read.
        var heroP = heroStart;
        var heroTarget = new Vector3(heroStart.X + side * Hero.NudgeDistance, heroStart.Y, heroStart.Z);
        bool shielded = hero.isShield;
        for (int i = 0; i < _count; i++)
        {
            ref var b = ref _bodies[i];
            b.P = b.M.Transform.Position;
            b.Target = b.M.target;
            b.State = b.M.state;
            b.Direction = b.M.direction;
            b.AttackEvent = AttackEventLeft(b.M, out b.AnimSpeed);
        }
        // Frames between the punch's frame and the blow's: in each the clip moves first, then the hero slides, then
        // the monsters act. The blow's own frame stops at the clip.
        for (int f = 1; f < n; f++)
        {
            if (heroTarget != Vector3.Zero)
            {
                heroP = MoveTowards(heroP, heroTarget, HeroSlideSpeed * dt);
                if (heroP == heroTarget) heroTarget = Vector3.Zero;
            }
            for (int i = 0; i < _count; i++)
            {
                ref var b = ref _bodies[i];
                var m = b.M;
                if (b.Target != Vector3.Zero)
                {
                    b.P = MoveTowards(b.P, b.Target, MonsterSlideSpeed * dt);
                    if (b.P == b.Target) b.Target = Vector3.Zero;
                }
                if (m.isDeath || b.State == State.IDLE) continue;
                float heroX = heroP.X;
                if (m.isHit) continue;
                if (b.State == State.RUN)
                {
                    b.Direction = heroX > b.P.X ? Vector3.UnitX : -Vector3.UnitX;
                    b.P += b.Direction * (m.speed * dt);
                    if (MathF.Abs(heroX - b.P.X) <= m.attackRange) b.State = State.FIGHT;
                }
                if (b.State == State.FLASH)
                {
                    b.P += b.Direction * (m.flashSpeed * dt);
                    if (MathF.Abs(heroX - b.P.X) > 1.5f * m.attackRange) b.State = State.RUN;
                }
            }
            // Monsters' blows already under way land in their animation's frame: the hero is thrown back a tenth.
            for (int i = 0; i < _count; i++)
            {
                ref var b = ref _bodies[i];
                if (b.AttackEvent < 0f || b.M.isDeath) continue;
                b.AttackEvent -= dt * b.AnimSpeed;
                if (b.AttackEvent > 0f) continue;
                b.AttackEvent = -1f;
                var m = b.M;
                var from = m.raycastOrigin != null ? m.raycastOrigin.Position : m.Transform.Position;
                from += b.P - m.Transform.Position;
                float heroCx = heroP.X + heroOffX, heroCy = heroP.Y + heroOffY;
                if (RayMeets(from.X, from.Y, MathF.Sign(b.Direction.X), m.attackRange, heroCx, heroCy, heroHalfW, heroHalfH, out _))
                {
                    if (!shielded)
                        heroTarget = new Vector3(b.Direction.X > 0f ? heroP.X + Hero.NudgeDistance : heroP.X - Hero.NudgeDistance, heroP.Y, heroP.Z);
                }
                else if (b.State == State.FIGHT) b.State = State.RUN;
            }
        }

        float ox = heroP.X + originDx;
        float nearest = float.MaxValue, hitX = 0f;
        for (int i = 0; i < _count; i++)
        {
            ref var b = ref _bodies[i];
            if (!b.Counts) continue;
            if (b.M.isDeath && b.M.deathTime + DespawnDelay - DespawnMargin <= blowAt) continue;
            if (!RayMeets(ox, originY, side, hero.attackRange, b.P.X, b.P.Y + b.OffY, b.HalfW, b.HalfH, out float x)) continue;
            float d = MathF.Abs(x - ox);
            if (d < nearest) { nearest = d; hitX = x; first = b.M; }
        }
        if (first == null) return BlowCue.Miss;
        bool edge = MathF.Abs(hitX - heroP.X) > hero.attackRange - Hero.PerfectEdge;
        return edge && markCounts ? BlowCue.Perfect : BlowCue.Land;
    }

    void Gather(Scene scene)
    {
        _scratch.Clear();
        scene.FindAllWithTag("monster", _scratch);
        if (_bodies.Length < _scratch.Count) _bodies = new Body[_scratch.Count * 2];
        _count = 0;
        for (int i = 0; i < _scratch.Count; i++)
        {
            var m = _scratch[i].GetComponent<Monster>();
            if (m == null || !m.IsActiveAndEnabled) continue;
            var box = m.box;
            if (box == null || !box.IsActiveAndEnabled) continue;
            ref var b = ref _bodies[_count++];
            b.M = m;
            b.HalfW = box.Size.X / 2f;
            b.HalfH = box.Size.Y / 2f;
            b.OffY = box.Offset.Y;
            // A body the physics throws about is not foreseen.
            b.Counts = m.rigidBody2D == null || m.rigidBody2D.BodyType != BodyType2D.Dynamic;
        }
        _scratch.Clear();
    }

    /// <summary>The horizontal ray from (ox, oy) towards side, of the given length, against a box: whether it meets it,
    /// and where (the origin itself when it starts inside).</summary>
    static bool RayMeets(float ox, float oy, float side, float length, float cx, float cy, float halfW, float halfH, out float x)
    {
        x = 0f;
        if (oy < cy - halfH || oy > cy + halfH) return false;
        float min = cx - halfW, max = cx + halfW;
        if (ox >= min && ox <= max) { x = ox; return true; }
        if (side > 0)
        {
            if (min < ox || min > ox + length) return false;
            x = min;
            return true;
        }
        if (max > ox || max < ox - length) return false;
        x = max;
        return true;
    }

    /// <summary>Clip seconds until the blow of the attack the monster is playing, or -1 when none is coming.</summary>
    static float AttackEventLeft(Monster m, out float speed)
    {
        speed = 1f;
        var a = m.animator;
        if (a == null || a.IsFinished || m.isDeath) return -1f;
        var clip = a.CurrentClip;
        if (clip == null) return -1f;
        speed = a.Speed;
        float now = a.ClipTime;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (string.Equals(e.Argument, MonsterRigs.AttackAction, StringComparison.Ordinal) && e.Time > now) return e.Time - now;
        }
        return -1f;
    }

    static float FirstEventTime(AnimationClip? clip, string action)
    {
        if (clip == null) return -1f;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
            if (string.Equals(events[i].Argument, action, StringComparison.Ordinal)) return events[i].Time;
        return -1f;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }
}
