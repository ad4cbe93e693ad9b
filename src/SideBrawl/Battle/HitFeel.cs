using SideBrawl.Core;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// Makes a blow feel like it landed, for the eye only: on every blow that meets a monster the hero's pose and the
/// struck monsters' poses hold for a few frames (longer for a perfect attack's blow and for the battle's last kill),
/// and the screen shakes briefly, scaled by the blow (the hero hit, by what it took; a perfect attack; the last kill).
/// Reduce motion turns the shake off and shortens the hold. It only reads the battle and draws: the clock, the
/// animators and their events, positions, timings and results are the same with and without it.
/// </summary>
public sealed class HitFeel : Component
{
    /// <summary>Marks a loop whose battles play without hit-stop and shake (tests compare the two).</summary>
    public sealed class Off { }

    public const int BlowHold = 3, PerfectHold = 6, LastKillHold = 10;
    public const float PerfectShake = 0.1f, LastKillShake = 0.14f;

    Hero? _hero;
    int _hits, _health, _total = -1;
    readonly Dictionary<Monster, int> _monsterHealth = new(64);
    readonly List<SceneObject> _scratch = new(64);

    /// <summary>Frames the last blow's poses were held for (tests read it).</summary>
    public int LastHold { get; private set; }
    public int Holds { get; private set; }

    public static void Build(Scene scene)
    {
        if (scene.Loop.GetService<Off>() != null) return;
        scene.CreateObject("HitFeel").AddComponent<HitFeel>();
    }

    protected override void LateUpdate()
    {
        var hero = Hero.ins is { IsDestroyed: false } h ? h : null;
        if (hero == null) return;
        if (!ReferenceEquals(hero, _hero))
        {
            _hero = hero;
            _hits = hero.totalHits;
            _health = hero.curentHealth;
        }
        bool reduced = Motion.Reduced(Loop);
        var map = GM_Map.ins is { IsDestroyed: false } m ? m : null;
        bool lastKill = map != null && _total > 0 && map.totalMonster == 0;
        if (map != null) _total = map.totalMonster;

        _scratch.Clear();
        Scene.FindAllWithTag("monster", _scratch);
        if (hero.totalHits != _hits)
        {
            _hits = hero.totalHits;
            int hold = lastKill ? LastKillHold : hero.isPerfect ? PerfectHold : BlowHold;
            if (reduced) hold = Math.Max(1, hold / 3);
            LastHold = hold;
            Holds++;
            Hold(hero.skeletonAnimator, hold);
            for (int i = 0; i < _scratch.Count; i++)
            {
                var monster = _scratch[i].GetComponent<Monster>();
                if (monster == null) continue;
                if (_monsterHealth.TryGetValue(monster, out int was) && monster.curentHealth < was)
                    Hold(monster.monster?.GetComponentInChildren<Skeleton>(), hold);
            }
            if (lastKill) CameraFollow.ShakeMain(Scene, LastKillShake, 0.3f);
            else if (hero.isPerfect) CameraFollow.ShakeMain(Scene, PerfectShake, 0.22f);
        }
        for (int i = 0; i < _scratch.Count; i++)
            if (_scratch[i].GetComponent<Monster>() is { } monster) _monsterHealth[monster] = monster.curentHealth;
        _scratch.Clear();

        if (hero.curentHealth < _health)
        {
            // A monster's blow: the harder (a boss's), the stronger.
            int taken = _health - hero.curentHealth;
            CameraFollow.ShakeMain(Scene, Math.Clamp(0.02f + 0.005f * taken, 0.04f, 0.2f), 0.2f);
        }
        _health = hero.curentHealth;
    }

    static void Hold(Skeleton? skeleton, int frames) => skeleton?.HoldPose(frames);
}
