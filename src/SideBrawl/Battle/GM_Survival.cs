using System.Numerics;
using SideBrawl.Audio;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>The survival director: places the hero and plays wave after wave, each a little more dangerous, with a
/// boss every few waves, until the hero dies. Counts kills, perfect hits and the combo (blows in a row without a
/// miss) and freezes the run's result at the moment of death.</summary>
public sealed class GM_Survival : ModeDirector
{
    [ThreadStatic] public static GM_Survival? ins;

    const float BannerTime = 2f;

    // ---- set in the scene ---------------------------------------------------------

    /// <summary>What makes the waves (the campaign's level generator).</summary>
    public LevelGenerator? generator;
    public Text? txt_score;
    public Text? txt_combo;
    public Text? txt_wave;
    /// <summary>The boss-wave banner and its text.</summary>
    public SceneObject? img_banner;

    // ---- run time -------------------------------------------------------------------

    public int perfectHits;
    public long score;
    /// <summary>The waves played so far, in order.</summary>
    public readonly List<SurvivalRules.WavePlan> waves = new();

    /// <summary>Makes wave w instead of <see cref="SurvivalRules.MakeWave"/> when set (another mode's own waves; draw
    /// from the given generator only, so a seed replays the run).</summary>
    public Func<int, GameRandom, SurvivalRules.WavePlan>? planWave;
    Func<string, bool>? _hasKind;

    /// <summary>Called once when the run ends, in the frame the hero's death is seen.</summary>
    public Action<GM_Survival>? onOver;

    int _seenPerfect;
    SurvivalRules.WavePlan? _wave;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    protected override void Start()
    {
        PlaceHero(nameof(GM_Survival));
        ShowScore();
        ShowCombo();
        Invoke(nameof(NextWave), SurvivalRules.FirstWaveDelay);
    }

    protected override void LateUpdate() => Track();

    /// <summary>Reads what the hero's blows did since the last look: hits raise the combo, a miss ends it.</summary>
    void Track()
    {
        if (isOver) return;
        var h = Hero.ins;
        if (h == null || h.IsDestroyed) return;
        var (hits, misses) = CountBlows(h);
        int perfect = h.perfectHits - _seenPerfect;
        _seenPerfect = h.perfectHits;
        if (hits > 0 || misses > 0) ShowCombo();
        if (perfect > 0)
        {
            perfectHits += perfect;
            Rescore();
        }
        if (h.isDeath) End();
    }

    void End()
    {
        Stop();
        try { onOver?.Invoke(this); }
        catch (Exception e) { Log.Error($"GM_Survival: end of run failed: {e}"); }
    }

    // ---- waves --------------------------------------------------------------------------

    public void NextWave()
    {
        if (isOver || monsterLeft > 0) return;
        currentWave++;
        if (planWave != null) _wave = planWave(currentWave, Random);
        else if (generator == null) { Log.Error("GM_Survival: no level generator; no wave will start"); return; }
        else _wave = SurvivalRules.MakeWave(generator, currentWave, Random, _hasKind ??= monsters.ContainsKey);
        waves.Add(_wave);
        BattleTrace.Wave(this, currentWave, _wave.Monsters.Count);
        if (txt_wave != null) { int n = currentWave; LocalizedText.Bind(txt_wave, "survival.wave", t => t.Format("survival.wave", ("n", n))); }
        if (SurvivalRules.IsBossWave(currentWave)) StartRoutine(_banner());
        StartRoutine(_spawnWave(_wave));
    }

    IEnumerator<Wait> _banner()
    {
        img_banner?.SetActive(true);
        BattleTrace.Banner(this, currentWave);
        GM_Sound.ins?.PlaySound("effect", 3);
        yield return Wait.Seconds(BannerTime);
        img_banner?.SetActive(false);
    }

    IEnumerator<Wait> _spawnWave(SurvivalRules.WavePlan w)
    {
        monsterLeft = w.Monsters.Count;
        for (int i = 0; i < w.Monsters.Count && !isOver; i++)
        {
            if (monsters.TryGetValue(w.Monsters[i], out var t)) SpawnMonster(t);
            else
            {
                Log.Error($"GM_Survival: no monster named '{w.Monsters[i]}'");
                monsterLeft--;
                // The last of the wave missing must not leave the run waiting for a death that never comes.
                if (monsterLeft == 0) Invoke(nameof(NextWave), SurvivalRules.WaveDelay);
            }
            yield return Wait.Seconds(w.DelayTimeSpawn);
        }
    }

    void SpawnMonster(Template t)
    {
        var m = BattleSpawn.At(this, t, trans_enemy, side: 0);
        float grow = SurvivalRules.HealthFactor(currentWave);
        if (grow > 1f) m?.Grow(grow);
    }

    /// <summary>A monster died (called by the monster at the moment of death).</summary>
    public void MonsterDead()
    {
        if (!CountDeath()) return;
        Rescore();
        if (monsterLeft == 0) Invoke(nameof(NextWave), SurvivalRules.WaveDelay);
    }

    void Rescore()
    {
        score = SurvivalRules.Score(kills, perfectHits);
        ShowScore();
    }

    void ShowScore()
    {
        if (txt_score != null) txt_score.Value = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void ShowCombo()
    {
        if (txt_combo == null) return;
        txt_combo.SceneObject.SetActive(combo >= 2);
        if (combo >= 2) txt_combo.Value = texts.Format("survival.combo", ("n", combo));
    }
}
