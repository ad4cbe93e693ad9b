using System.Numerics;
using SideBrawl.Core;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// What the directors of survival and of a challenge stage do alike: place the selected hero (with no debug healing,
/// since their runs are kept and compared), count the monsters of the wave and the kills, follow the combo (blows in
/// a row without a miss) from the hero's counters each frame, and time the run from its first frame to its end.
/// </summary>
public abstract class ModeDirector : Component
{
    // ---- set in the scene ---------------------------------------------------------

    public Template?[] hero = Array.Empty<Template?>();
    public Transform[] trans_enemy = Array.Empty<Transform>();
    public IReadOnlyDictionary<string, Template> monsters = new Dictionary<string, Template>();
    /// <summary>The loop's texts, handed over by the scene's builder.</summary>
    public GameText texts = null!;

    // ---- run time -------------------------------------------------------------------

    public int currentWave;
    public int monsterLeft;
    public int kills;
    public int combo;
    public int bestCombo;
    /// <summary>Set when the run ends; nothing counts after it.</summary>
    public bool isOver;
    /// <summary>Game seconds from the scene's first frame to the run's end (or to now while the run goes on).</summary>
    public double RunTime => (isOver ? _endTime : Time.TimeAsDouble) - _startTime;
    public SceneObject? PlacedHero { get; private set; }

    double _startTime, _endTime;
    int _seenHits, _seenMisses;

    /// <summary>Starts the run's clock and places the selected hero (the first template when that one is missing).</summary>
    protected void PlaceHero(string who)
    {
        _startTime = Time.TimeAsDouble;
        int h = Data.iSelectedHero();
        var t = h >= 0 && h < hero.Length ? hero[h] : null;
        t ??= hero.Length > 0 ? hero[0] : null;
        if (t == null) Log.Error($"{who}: no hero template to place");
        else
        {
            PlacedHero = Scene.Instantiate(t, GM_Map.HeroPosition, Quaternion.Identity);
            if (PlacedHero.GetComponent<Hero>() is { } placed) placed.healthKey = false;
        }
    }

    /// <summary>The hero's hits and misses since the last look: hits raise the combo, a miss ends it.</summary>
    protected (int Hits, int Misses) CountBlows(Hero h)
    {
        int hits = h.totalHits - _seenHits, misses = h.totalMiss - _seenMisses;
        _seenHits = h.totalHits; _seenMisses = h.totalMiss;
        if (misses > 0) combo = 0;
        if (hits > 0)
        {
            combo += hits;
            if (combo > bestCombo) bestCombo = combo;
        }
        return (hits, misses);
    }

    /// <summary>The run ends now: the clock stops and nothing scheduled runs.</summary>
    protected void Stop()
    {
        isOver = true;
        _endTime = Time.TimeAsDouble;
        CancelInvoke();
    }

    /// <summary>A monster died: one fewer in the wave; whether the kill counts (the run goes on and the hero stands,
    /// also later in the frame of the hero's death).</summary>
    protected bool CountDeath()
    {
        if (monsterLeft >= 1) monsterLeft--;
        if (isOver || Hero.ins is { isDeath: true }) return false;
        kills++;
        return true;
    }
}
